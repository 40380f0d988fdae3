-- The sample battle of the developer option --battle: sends what the battle scripts send, at fixed
-- frames, so the same battle plays in every run (the window runs at a fixed frame time).
-- Level 10101; the attack carries troops 101 (soldiers), 201 (tanks) and 301 (planes) and a cannon.

SceneRTSBattle = { m_camera_size_default_max = 140, m_camera_size_default_min = 68 }

local SCENE = "ui/scene/rtsbattle/rts_battle_scene"
local RESULT_KEY = "RTSBattle:action_battle_result"
local scene = nil
local camera = nil
local camera_trans = nil
local result_shown = false
-- The base of level 10101 stands around (-5, -5); its drop area lies below it.
local VIEW_CENTRE_X, VIEW_CENTRE_Z = -5, -22
local GUARD_TOWER = 54044

local function send(action, json)
    MRUtil.BroadcastMsgToNative("RTSBattle:" .. action, json)
end

local function show_result(text)
    local won = string.find(text, '"is_win":true', 1, true) ~= nil
    MRUtil.BroadcastMsgToNativeWithParam("Error:action_open", {
        err_title = "Battle result",
        content = won and "Victory: every building has fallen." or "Defeat: the attack is over.",
        center_btn_lb = "OK",
    })
end

-- One line per message, as the stored replays of this battle hold them: key, a blank, the text
-- with its line breaks written as \n.
local function transcript_line(key, text)
    local t = string.gsub(text or "", "\\", "\\\\")
    t = string.gsub(t, "\r", "\\r")
    t = string.gsub(t, "\n", "\\n")
    return key .. " " .. t
end

-- What the system's own classes send to the scripts: each is logged (the battle's transcript),
-- the result is logged and shown once.
local function on_native_message(key, text)
    Debuger.Log("[BattleSample] heard " .. transcript_line(key, text))
    if key == RESULT_KEY and not result_shown then
        result_shown = true
        Debuger.Log("[BattleSample] result " .. text)
        show_result(text)
    end
end

-- A touch as the touch layer reports it, at a point of the world: the position and the collider
-- touched. Given by world positions, the drops and the strike land on the same spots whatever the
-- window's size (pixel offsets from the screen's middle would cover more or less ground).
local function touch_at(place, x, z)
    if place == nil then
        Debuger.LogWarning("[BattleSample] nothing to touch")
        return false
    end
    local json = string.format('{"position":{"x":%.3f,"y":%.3f,"z":%.3f},"name":"%s"}', x, place.y, z, place.name)
    MRUtil.BroadcastMsgToNativeWithParam("RTSBattle:action_click", { str = json, trans = place.collider })
    return true
end

-- The level's last drop area: the one below the base, in the window.
local function find_drop_area()
    local root = scene and scene:Find("dispatch_area_root")
    if root == nil or root.ChildCount == 0 then return nil end
    return MRUI.FindTrans(root:GetChild(root.ChildCount - 1), "battle_area_collider")
end

-- The placed block standing on that position id.
local function find_block(pos_id)
    local root = scene and scene:Find("block_root")
    if root == nil then return nil end
    local tail = "[" .. pos_id .. "]block_item"
    for i = 0, root.ChildCount - 1 do
        local child = root:GetChild(i)
        if string.find(child.Name, tail, 1, true) then return child end
    end
    return nil
end

-- What a touch needs of a place: where it stands, and the collider touched there (by default its own).
local function place_of(at, collider)
    collider = collider or at
    if at == nil or collider == nil then
        Debuger.LogWarning("[BattleSample] no place for " .. tostring(collider and collider.Name))
        return nil
    end
    local p = at.Position
    return { x = p.X, y = p.Y, z = p.Z, name = collider.Name, collider = collider }
end

-- The drop area and the guard tower stay where the level put them: they are looked up once, when
-- the attack begins, not searched for in the scene's tree at every drop while the fight goes on.
local drop_place = nil
local tower_place = nil

local function find_places()
    drop_place = place_of(find_drop_area())
    -- A skill's tap on open ground touches the ground's own collider.
    tower_place = place_of(find_block(GUARD_TOWER), scene and MRUI.FindTrans(scene, "valid_collider"))
end

-- A drop dx, dz world units from the middle of the drop area.
local function drop(troop_id, dx, dz)
    send("action_troop_clicked", '{"troop_id":' .. troop_id .. '}')
    if drop_place ~= nil then touch_at(drop_place, drop_place.x + dx, drop_place.z + dz) end
end

local ATTACK = '{"troop":['
    .. '{"m_id":101,"m_save_num":10,"m_conv_rate":1.0,"m_attack_buff":0,"m_defense_buff":0,"m_health_buff":0,"life_troop_list":[1,1,1,1,1,1,1,1,1,1]},'
    .. '{"m_id":201,"m_save_num":3,"m_conv_rate":1.0,"m_attack_buff":0,"m_defense_buff":0,"m_health_buff":0,"life_troop_list":[1,1,1]},'
    .. '{"m_id":301,"m_save_num":2,"m_conv_rate":1.0,"m_attack_buff":0,"m_defense_buff":0,"m_health_buff":0,"life_troop_list":[1,1]}],'
    .. '"skill":[{"skill_id":1,"skill_type":0,"skill_value":150,"counter_list":[10000,10000,10000,10000,20000],'
    .. '"skill_duration":0,"m_bound_type":0,"skill_range":4,"effect_frequency":0,"associate_skill_frequency":0,'
    .. '"associate_skill_value":0,"effect_scale":10000,"command_point_list":[2,3]}],'
    .. '"floor_id":10101,"honor_point":5}'

local function escape(s) return (string.gsub(s, '"', '\\"')) end

-- Frame by frame: scene, level, scouting, attack, four drops, the cannon.
local steps = {
    [2] = function() send("action_load_scene", '{"level":10101,"mode":0}') end,
    [10] = function() send("action_enter_detect", '{}') end,
    [20] = function()
        send("action_enter_attack", '{"enter_param":"' .. escape(ATTACK) .. '","battle_key":"sample"}')
        find_places()
    end,
    [30] = function() drop(101, 0, 0) end,
    [45] = function() drop(101, 3, 0) end,
    [60] = function() drop(201, 0, -3) end,
    [90] = function() drop(301, -3, 0) end,
    -- The cannon on the tower that guards the drop area.
    [300] = function()
        send("action_skill_clicked", '{"skill_id":1}')
        if tower_place ~= nil then touch_at(tower_place, tower_place.x, tower_place.z) end
    end,
}

-- The bound methods the fight's steps and the message handler call. The watch that runs this
-- script has their calls made while the battle loads, so the fight's first drop compiles none.
BattleSampleCalls = {
    "MRUtil.BroadcastMsgToNative",
    "MRUtil.BroadcastMsgToNativeWithParam",
    "Debuger.Log",
    "Debuger.LogWarning",
}

-- The window's size is not needed: the drops go by world positions.
function BattleSampleStart()
    MRUtil.SetBroadcastMsgToLuaCbk(on_native_message)
    ResMgr.LoadScene(SCENE, function(_, t)
        scene = t
        camera = t and MRUI.GetComponent("Camera", t, "UICamera")
        camera_trans = t and t:Find("UICamera")
        -- Zoomed in as far as the scene allows, over the base with the drop area below it: the
        -- whole fight stays in the window.
        if camera ~= nil then camera.OrthographicSize = SceneRTSBattle.m_camera_size_default_min end
        if camera_trans ~= nil then
            local home = camera_trans.Position
            camera_trans.Position = Vector3.New(VIEW_CENTRE_X, home.Y, VIEW_CENTRE_Z)
        end
    end, nil)
    if scene == nil then Debuger.LogError("[BattleSample] the battle scene did not load") end
    -- The battle takes the screen: the main scene's objects step aside, the built-in demo's or the
    -- served city's (as the player's Attack does), so nothing is drawn under the battle's ground.
    for _, name in ipairs({ "main_scene", "MainCityScene" }) do
        local main = GameObject.Find(name)
        if main ~= nil then main:SetActive(false) end
    end
    Debuger.Log("[BattleSample] started")
end

function BattleSampleOnFrame(frame)
    local step = steps[frame]
    if step ~= nil then step() end
end
