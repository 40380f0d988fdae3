-- The main city's small menu: "Attack" opens the sample battle, "Chapter map" and "World map" the
-- two sample maps, each with a "Back" button; every way back shows the city again with its walkers.
-- Views are script views (their clicks come to OnClick below, not over the bus).
CityMenu = {}

local MENU_VIEW = "prefab/ui/play/citymenu_uiwindow"
local BACK_VIEW = "prefab/ui/play/mapback_uiwindow"
local CITY = "MainCityScene"
local MAP_TICK_FRAMES = 15

local views = {}
local map_frames = 0
local city_obj

local function ui_root()
    local root = GameObject.Find("UI_root")
    return root and root.Transform
end

-- A view shows above the open windows with its own camera; a hidden one is shown again the same way.
function CityMenu.ShowView(path, on_open)
    local trans = views[path]
    if trans ~= nil and not trans.GameObject.IsDestroyed then
        trans.GameObject:SetActive(true)
        trans.GameObject:GetComponent("ViewBaseLua"):SetCameraDepth(0)
        return trans
    end
    ResMgr.LoadView(path, function(_, t)
        if t == nil then return end
        views[path] = t
        t.GameObject:GetComponent("ViewBaseLua"):SetCameraDepth(0)
        if on_open then on_open(t) end
    end, nil, ui_root())
    if views[path] == nil then Debuger.LogError("[CityMenu] the view " .. path .. " did not load") end
    return views[path]
end

function CityMenu.HideView(path)
    local trans = views[path]
    if trans ~= nil and not trans.GameObject.IsDestroyed then trans.GameObject:SetActive(false) end
end

-- A hidden object is no longer found by name: the city is kept while it is away.
function CityMenu.ShowCity(shown)
    city_obj = GameObject.Find(CITY) or city_obj
    if city_obj ~= nil and not city_obj.IsDestroyed then city_obj:SetActive(shown) end
end

-- The menu belongs to the city: when something else puts the city away (a developer option's
-- sample), or a developer tool drives the city itself, the menu goes.
local DEVELOPER_DRIVERS = { "CityProbe", "BattleWatch", "MapSample", "walk_editor_ground" }

-- Looked for every few frames rather than every frame: each look is a search of the whole scene.
local DRIVER_CHECK_FRAMES = 10
local menu_frames = 0

local function menu_update()
    menu_frames = menu_frames + 1
    if menu_frames % DRIVER_CHECK_FRAMES ~= 1 then return end
    local away = GameObject.Find(CITY) == nil
    for _, name in ipairs(DEVELOPER_DRIVERS) do away = away or GameObject.Find(name) ~= nil end
    if away then CityMenu.HideView(MENU_VIEW) end
end

function CityMenu.Open()
    -- The city's own tune (after the start music, or the battle's loop).
    SoundManager.PlayBG("main_scene")
    local menu = CityMenu.ShowView(MENU_VIEW)
    menu_frames = 0
    if menu ~= nil then menu.GameObject:GetComponent("ViewBaseLua").UpdateCallback = menu_update end
    Debuger.Log("[CityMenu] open")
end

-- Back from a battle or a map: the city, its walkers and the menu.
function CityMenu.Return()
    CityMenu.ShowCity(true)
    CityMenu.Open()
    Debuger.Log("[CityMenu] back in the city")
end

-- The map samples run their commands one every half second while the map is open.
local function map_update()
    if MapSample.kind == nil then return end
    map_frames = map_frames + 1
    if map_frames % MAP_TICK_FRAMES == 0 and not MapSample.Tick() then MapSample.kind = nil end
end

local function open_map(kind)
    require "maps/mapsample"
    CityMenu.HideView(MENU_VIEW)
    CityMenu.ShowCity(false)
    MapSample.Open(kind)
    map_frames = 0
    local back = CityMenu.ShowView(BACK_VIEW)
    if back ~= nil then back.GameObject:GetComponent("ViewBaseLua").UpdateCallback = map_update end
    Debuger.Log("[CityMenu] map " .. kind .. " open")
end

local function close_map()
    CityMenu.HideView(BACK_VIEW)
    MapSample.Close()
    CityMenu.Return()
end

local actions = {
    ["citymenu:action_attack_btn"] = function()
        CityMenu.HideView(MENU_VIEW)
        PlayBattle.Start()
    end,
    ["citymenu:action_chapter_btn"] = function() open_map("chapter") end,
    ["citymenu:action_world_btn"] = function() open_map("world") end,
    ["mapback:action_back_btn"] = close_map,
}

-- Every click of a script view: the menu's own, then the battle screen's.
function CityMenu.OnClick(key, trans, delay)
    Debuger.Log("[CityMenu] click " .. key)
    local act = actions[key]
    if act ~= nil then act(trans) return end
    PlayBattle.OnClick(key, trans)
end
