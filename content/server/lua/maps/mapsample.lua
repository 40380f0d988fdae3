-- Sample map runs for the developer option "--map-sample": the chapter map on the scripts'
-- orders, one command per tick, or the world map with birds and clouds, new ones every second
-- (the option ticks every half second).
MapSample = {}

local CHAPTER_SCENE = "UI/Scene/RPGSelectChapter/RPGSelectChapterScene"
local CHAPTER_MAP = "UI/Scene/RPGSelectChapter/RpgSelectChapter_map_1"
local CHAPTER_KEY = "RPGSelectChapter:allAction"

-- Codes 1, 21, 21, 12, 13, 14, 15, 2, 4, 6 and 7: bind, two boss items, opened and unopened
-- nodes, grown roads, boss items with their stars grown, the hero placed and a dragon beside
-- the next node.
local CHAPTER_STEPS = {
    '{"type":1,"chapter_id":1}',
    '{"type":21,"nodeIndex":3,"star":2,"boss_id":101}',
    '{"type":21,"nodeIndex":6,"star":3,"boss_id":102}',
    '{"type":12,"nodeIndex":1,"isShow":true,"needAnim":true}',
    '{"type":12,"nodeIndex":2,"isShow":true,"needAnim":true}',
    '{"type":12,"nodeIndex":3,"isShow":true,"needAnim":true}',
    '{"type":13,"nodeIndex":4,"isShow":true,"needAnim":true}',
    '{"type":13,"nodeIndex":5,"isShow":true,"needAnim":true}',
    '{"type":13,"nodeIndex":6,"isShow":true,"needAnim":true}',
    '{"type":13,"nodeIndex":7,"isShow":true,"needAnim":true}',
    '{"type":14,"nodeIndex":1,"isShow":true,"needAnim":true}',
    '{"type":14,"nodeIndex":2,"isShow":true,"needAnim":true}',
    '{"type":14,"nodeIndex":3,"isShow":true,"needAnim":true}',
    '{"type":15,"nodeIndex":3,"isShow":true,"needAnim":true}',
    '{"type":15,"nodeIndex":6,"isShow":true,"needAnim":true}',
    '{"type":16,"nodeIndex":3,"isShow":true,"needAnim":true,"starIndex":1}',
    '{"type":16,"nodeIndex":3,"isShow":true,"needAnim":true,"starIndex":2}',
    '{"type":16,"nodeIndex":6,"isShow":true,"needAnim":true,"starIndex":1}',
    '{"type":16,"nodeIndex":6,"isShow":true,"needAnim":true,"starIndex":2}',
    '{"type":16,"nodeIndex":6,"isShow":true,"needAnim":true,"starIndex":3}',
    '{"type":2,"name":"lord_1"}',
    '{"type":4,"target_pos":"-3,0,0","needAnim":false}',
    '{"type":6,"cardType":10025,"stage":2}',
    '{"type":7,"target_pos":"0,0,2","needAnim":false}',
}

local WORLD_SCENE = "UI/Scene/WorldMap/WorldMapScene"
local WORLD_TICKS = 40

local steps, cursor = {}, 0
local birds, clouds

local function open_chapter()
    local opened = false
    ResMgr.LoadScene(CHAPTER_SCENE, function(param, trans)
        if trans == nil then return end
        opened = true
        local root = trans:Find("RPGSelectChapter/scene_root")
        MRUI.AddChild(root.GameObject, ResMgr.GetPrefab(CHAPTER_MAP, nil))
    end, nil)
    if not opened then Debuger.LogError("[MapSample] the chapter map scene did not load") end
    steps = CHAPTER_STEPS
end

-- Birds (sorting layer 3) and clouds (4) drift over the world map's ground.
local function open_world()
    ResMgr.LoadScene(WORLD_SCENE, function(param, trans)
        if trans == nil then return end
        local area = Vector2.New(6, 10)
        birds = MRUI.GetComponent("CloudBirdAniControlNew", trans, "birds")
        clouds = MRUI.GetComponent("CloudBirdAniControlNew", trans, "clouds")
        birds:InitCtl(trans:Find("birds"), area, 0, 3, 16, 10, 8)
        clouds:InitCtl(trans:Find("clouds"), area, 1, 2, 8, 5, 4)
    end, nil)
    if birds == nil then Debuger.LogError("[MapSample] the world map scene did not load") end
end

local function world_tick()
    if cursor > WORLD_TICKS then return false end
    if birds ~= nil and cursor % 2 == 1 then
        birds:GenerateItem(Vector3.New(0, 0, 0))
        clouds:GenerateItem(Vector3.New(0, 0, 0))
        Debuger.Log("[MapSample] GenerateItem")
    end
    return true
end

-- The main city steps aside; the map of that kind opens.
function MapSample.Open(kind)
    local city = GameObject.Find("MainCityScene")
    if city ~= nil then city:SetActive(false) end
    MapSample.kind = kind
    if kind == "chapter" then open_chapter()
    elseif kind == "world" then open_world()
    else Debuger.LogError("[MapSample] no sample map '" .. tostring(kind) .. "'") end
    cursor = 0
end

-- Sends the next command (or spawns birds and clouds); false once the run is over.
function MapSample.Tick()
    cursor = cursor + 1
    if MapSample.kind == "world" then return world_tick() end
    local step = steps[cursor]
    if step == nil then return false end
    Debuger.Log("[MapSample] " .. step)
    MsgManager.Broadcast(CHAPTER_KEY, { str = step })
    return true
end
