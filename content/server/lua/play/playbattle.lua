-- The player's battle of level 10101, opened from the city's menu: scouting first (a tap on a
-- building shows what it is), then "Start attack" hands over the troops and the skill; a troop
-- button and a tap in a drop area drops that troop, the skill button and a tap on open ground fires
-- it. The screen shows the troops left to drop, the skill's price, the command points, the end
-- countdown and a retreat button; the result box shows win or defeat with every troop's life, and
-- its OK ends the battle and brings the city back.
PlayBattle = {}

SceneRTSBattle = SceneRTSBattle or { m_camera_size_default_max = 140, m_camera_size_default_min = 68 }

local SCENE = "ui/scene/rtsbattle/rts_battle_scene"
local HUD_VIEW = "prefab/ui/play/battlehud_uiwindow"
local LEVEL = 10101
-- The view over the base with its drop area below it, the base's top building clear of the top bar.
local VIEW_CENTRE_X, VIEW_CENTRE_Z = -5, -14
-- Frames are 1/30 s of game time (the program's frame rate; exact with --fixed-step).
local FRAME_SECONDS = 1 / 30
local END_COUNTDOWN_SECONDS = 60
local TIP_SECONDS = 2
local HONOR_POINT = 5

-- The attack: troop id, name, units; the most one tap drops comes from the troop table (a[10]).
local TROOPS = {
    { id = 101, name = "Soldier", num = 10, per_drop = 5 },
    { id = 201, name = "Tank", num = 3, per_drop = 4 },
    { id = 301, name = "Plane", num = 2, per_drop = 3 },
}
-- The cannon needs a tap on the ground; the rally (soldiers attack 30 % faster for 10 s) goes at once.
local SKILLS = {
    { id = 1, name = "Cannon", type = 0, value = 150, duration = 0, range = 4, prices = { 2, 3 } },
    { id = 2, name = "Rally", type = 7, value = 3000, duration = 10, range = 0, prices = { 2, 3 } },
}

local scene, camera, camera_trans, hud
local frame, seconds_left = 0, END_COUNTDOWN_SECONDS
local mode = "none"        -- "detect", "attack", "over"
local left, selected_troop, selected_skill = {}, nil, nil
local skill_uses = {}
local points = 0
local tip_frames, add_frames = 0, 0
local result_shown = false
-- The player pressed "Retreat": the result tells a retreat, not a defeat.
local retreated = false

local function send(action, json)
    MRUtil.BroadcastMsgToNative("RTSBattle:" .. action, json)
end

local function set_text(path, text)
    if hud ~= nil then MRUI.SetText({ text }, hud, path) end
end

local function show(path, shown)
    if hud ~= nil then MRUI.SetActiveSelf(shown, hud, path) end
end

local function troop_of(id)
    for _, t in ipairs(TROOPS) do if t.id == id then return t end end
end

local function skill_of(id)
    for _, s in ipairs(SKILLS) do if s.id == id then return s end end
end

local function price(s)
    local uses = skill_uses[s.id] or 0
    return s.prices[math.min(uses + 1, #s.prices)]
end

-- Selected buttons turn yellow.
local function refresh()
    for _, t in ipairs(TROOPS) do
        local path = "troop_btn[" .. t.id .. "]"
        set_text(path .. "/lb", t.name .. "\nx" .. left[t.id])
        local colour = selected_troop == t.id and "#FFD23A" or (left[t.id] > 0 and "#3366D9" or "#555A66")
        MRUI.SetColor(colour, hud, path)
    end
    for _, s in ipairs(SKILLS) do
        local path = "skill_btn[" .. s.id .. "]"
        set_text(path .. "/lb", s.name .. "\n" .. price(s) .. " pts")
        local colour = selected_skill == s.id and "#FFD23A" or (points >= price(s) and "#994DB3" or "#555A66")
        MRUI.SetColor(colour, hud, path)
    end
    set_text("points_lb", "Points " .. points)
    local s = math.max(0, math.ceil(seconds_left))
    set_text("time_lb", string.format("Time %d:%02d", s // 60, s % 60))
end

-- Tips stand on a dark plate in light text, over whatever the field shows.
local function tip(text)
    set_text("tip/lb", text)
    show("tip", true)
    tip_frames = math.floor(TIP_SECONDS / FRAME_SECONDS)
    Debuger.Log("[PlayBattle] tip " .. text)
end

-- A new choice of troop or skill clears the tip about the last one.
local function clear_tip()
    tip_frames = 0
    show("tip", false)
end

local function attack_json()
    local troops = {}
    for _, t in ipairs(TROOPS) do
        local lives = {}
        for i = 1, t.num do lives[i] = 1 end
        troops[#troops + 1] = string.format('{"m_id":%d,"m_save_num":%d,"m_conv_rate":1.0,"m_attack_buff":0,"m_defense_buff":0,"m_health_buff":0,"life_troop_list":[%s]}',
            t.id, t.num, table.concat(lives, ","))
    end
    local skills = {}
    for _, s in ipairs(SKILLS) do
        skills[#skills + 1] = string.format('{"skill_id":%d,"skill_type":%d,"skill_value":%d,"counter_list":[10000,10000,10000,10000,20000],'
            .. '"skill_duration":%d,"m_bound_type":0,"skill_range":%d,"effect_frequency":0,"associate_skill_frequency":0,'
            .. '"associate_skill_value":0,"effect_scale":10000,"command_point_list":[%s]}', s.id, s.type, s.value, s.duration, s.range,
            table.concat(s.prices, ","))
    end
    local inner = '{"troop":[' .. table.concat(troops, ",") .. '],"skill":[' .. table.concat(skills, ",")
        .. '],"floor_id":' .. LEVEL .. ',"honor_point":' .. HONOR_POINT .. '}'
    return '{"enter_param":"' .. string.gsub(inner, '"', '\\"') .. '","battle_key":"play"}'
end

local function enter_attack()
    if mode ~= "detect" then return end
    mode = "attack"
    points = HONOR_POINT
    for _, t in ipairs(TROOPS) do left[t.id] = t.num end
    skill_uses = {}
    send("action_set_mode", '{"mode":0}')
    send("action_enter_attack", attack_json())
    show("attack_btn", false)
    show("inv_pop", false)
    set_text("mode_lb", "Pick a troop, then tap the ground")
    refresh()
    Debuger.Log("[PlayBattle] attack entered")
end

-- The nearest collider of the battle's kinds under the pointer is the one the player touched;
-- while scouting, a building's click box wins over the ground around it.
-- What the scouting box calls each kind of building the battle names.
local KIND_NAMES = { tower = "Tower", building = "Building", barrier = "Barrier", wall = "Wall", oildrum = "Oil drum", landmine = "Land mine" }

local KINDS = { battle_area_collider = true, valid_collider = true, block_collider = true, base_collider = true }

local function on_scene_click(_)
    if mode == "over" or camera == nil then return end
    local sc = camera_trans.GameObject:GetComponent("SceneCamera")
    local hits = MRUI.GetRaycastHitList(camera, sc.curTouchPosition)
    local best
    for _, hit in ipairs(hits) do
        local name = hit.GameObject.Name
        if mode == "detect" and name == "block_collider" then best = hit break end
        if KINDS[name] and (best == nil or hit.Distance < best.Distance) then best = hit end
    end
    if best == nil then return end
    local p = best.Point
    local json = string.format('{"position":{"x":%.3f,"y":%.3f,"z":%.3f},"name":"%s"}', p.X, p.Y, p.Z, best.GameObject.Name)
    Debuger.Log("[PlayBattle] ground " .. best.GameObject.Name)
    MRUtil.BroadcastMsgToNativeWithParam("RTSBattle:action_click", { str = json, trans = best.Transform })
end

local function on_update()
    frame = frame + 1
    -- The battle scene settles for a frame before its level is loaded, then scouting begins.
    -- Loaded in scouting mode (1): the buildings' click boxes are live until the attack.
    if frame == 2 then send("action_load_scene", '{"level":' .. LEVEL .. ',"mode":1}') end
    -- The level was placed on the last frame: this frame draws the field, so the cover goes.
    if frame == 3 then show("cover", false) end
    if frame == 10 then send("action_enter_detect", '{}') end
    if tip_frames > 0 then
        tip_frames = tip_frames - 1
        if tip_frames == 0 then show("tip", false) end
    end
    if add_frames > 0 then
        add_frames = add_frames - 1
        if add_frames == 0 then show("add_lb", false) end
    end
    if mode == "attack" then
        local before = math.ceil(seconds_left)
        seconds_left = seconds_left - FRAME_SECONDS
        if math.ceil(seconds_left) ~= before then refresh() end
        if seconds_left <= 0 then
            mode = "over"
            Debuger.Log("[PlayBattle] time is up")
            send("action_battle_end_countdown_end", "{}")
        end
    end
end

function PlayBattle.Start()
    frame, seconds_left, mode = 0, END_COUNTDOWN_SECONDS, "detect"
    selected_troop, selected_skill, result_shown, retreated = nil, nil, false, false
    for _, t in ipairs(TROOPS) do left[t.id] = t.num end
    -- Each battle opens with its own prices: no skill of it has been used yet.
    skill_uses = {}
    points = 0
    ResMgr.LoadScene(SCENE, function(_, t)
        scene = t
        camera = t and MRUI.GetComponent("Camera", t, "UICamera")
        camera_trans = t and t:Find("UICamera")
    end, nil)
    if scene == nil then
        Debuger.LogError("[PlayBattle] the battle scene did not load")
        CityMenu.Return()
        return
    end
    scene.GameObject:SetActive(true)
    CityMenu.ShowCity(false)
    -- The battle plays its own loop; the city's tune comes back with the city.
    SoundManager.PlayBG("battle_scene")
    camera.OrthographicSize = SceneRTSBattle.m_camera_size_default_min
    local home = camera_trans.Position
    camera_trans.Position = Vector3.New(VIEW_CENTRE_X, home.Y, VIEW_CENTRE_Z)
    local sc = camera_trans.GameObject:GetComponent("SceneCamera") or camera_trans.GameObject:AddComponent("SceneCamera")
    sc.onClick = on_scene_click
    hud = CityMenu.ShowView(HUD_VIEW)
    if hud == nil then return end
    hud.GameObject:GetComponent("ViewBaseLua").UpdateCallback = on_update
    -- Until its level is placed the battle's field is empty: the cover hides it.
    show("cover", true)
    show("attack_btn", true)
    show("tip", false)
    show("add_lb", false)
    show("inv_pop", false)
    set_text("mode_lb", "Scouting: tap a building")
    refresh()
    local prices = {}
    for _, sk in ipairs(SKILLS) do prices[#prices + 1] = sk.name .. " " .. price(sk) .. " pts" end
    Debuger.Log("[PlayBattle] battle opened: " .. table.concat(prices, " / "))
end

local function troop_clicked(trans)
    local id = tonumber(string.match(trans.Name, "%[(%d+)%]"))
    if mode ~= "attack" or id == nil then return end
    if left[id] <= 0 then tip("No " .. troop_of(id).name .. " left") return end
    clear_tip()
    selected_troop, selected_skill = id, nil
    send("action_troop_clicked", '{"troop_id":' .. id .. '}')
    set_text("mode_lb", "Tap a drop area to drop " .. troop_of(id).name .. "s")
    refresh()
end

local function skill_clicked(trans)
    local id = tonumber(string.match(trans.Name, "%[(%d+)%]"))
    if mode ~= "attack" or id == nil then return end
    if points < price(skill_of(id)) then tip("Not enough command points") return end
    clear_tip()
    selected_skill, selected_troop = id, nil
    send("action_skill_clicked", '{"skill_id":' .. id .. '}')
    local s = skill_of(id)
    set_text("mode_lb", s.type >= 7 and s.type <= 9 and (s.name .. " released") or ("Tap open ground to fire the " .. s.name))
    refresh()
end

local clicks = {
    ["battlehud:action_attack_btn"] = enter_attack,
    ["battlehud:action_troop_btn"] = troop_clicked,
    ["battlehud:action_skill_btn"] = skill_clicked,
    ["battlehud:action_retreat_btn"] = function()
        if mode == "over" then return end
        Debuger.Log("[PlayBattle] retreat")
        retreated = true
        send("action_quit", "{}")
    end,
}

function PlayBattle.OnClick(key, trans)
    local act = clicks[key]
    if act ~= nil then act(trans) end
end

local function show_result(text)
    local won = string.find(text, '"is_win":true', 1, true) ~= nil
    -- Nothing was sent before the retreat (still scouting, or no drop yet): no troop list to show.
    local reset = string.find(text, '"is_reset":true', 1, true) ~= nil
    local title, lines
    if reset then
        title, lines = "Retreated", { "No troops were sent." }
    else
        local first = won and "Every building has fallen." or (retreated and "The troops fell back." or "The attack has failed.")
        title = won and "Victory" or (retreated and "Retreated" or "Defeat")
        lines = { first, "Life left of life at the start:" }
        local data = string.match(text, '"troop_data":(%b[])') or ""
        for item in string.gmatch(data, "%b{}") do
            local id = tonumber(string.match(item, '"id":(%-?%d+)'))
            local origin = tonumber(string.match(item, '"life_origin":([%d%.eE%+%-]+)')) or 0
            local life = tonumber(string.match(item, '"life_left":([%d%.eE%+%-]+)')) or 0
            local t = troop_of(id)
            lines[#lines + 1] = string.format("%s: %g of %g", t and t.name or tostring(id), math.floor(life * 10 + 0.5) / 10, origin)
        end
    end
    local content = table.concat(lines, "\n")
    Debuger.Log("[PlayBattle] result box " .. title .. ": " .. string.gsub(content, "\n", " / "))
    MRUtil.BroadcastMsgToNativeWithParam("Error:action_open", {
        err_title = title,
        content = content,
        center_btn_lb = "OK",
        ok_callback = "PlayBattle:action_result_ok",
    })
end

-- The result box's OK: the battle ends and the city comes back.
function PlayBattle.action_result_ok()
    Debuger.Log("[PlayBattle] result OK")
    send("action_quit_scene", "{}")
    CityMenu.HideView(HUD_VIEW)
    -- Every Attack loads a scene of its own: the one just played goes, or each battle would leave one behind.
    if scene ~= nil and not scene.GameObject.IsDestroyed then GameObject.Destroy(scene.GameObject) end
    scene, camera, camera_trans = nil, nil, nil
    mode = "none"
    CityMenu.Return()
end

-- What the battle tells the scripts; true when the key was the battle's.
function PlayBattle.OnMessage(key, text)
    if key == "RTSBattle:action_battle_result" then
        if not result_shown then
            result_shown = true
            mode = "over"
            Debuger.Log("[PlayBattle] result " .. text)
            show_result(text)
        end
        return true
    elseif key == "RpgDispatchTroopsMain:action_confirm_troop" then
        local id = tonumber(string.match(text, '"troop_id":(%d+)'))
        local t = troop_of(id)
        if t ~= nil then left[id] = math.max(0, left[id] - math.min(left[id], t.per_drop)) end
        Debuger.Log("[PlayBattle] dropped " .. tostring(id) .. ", left " .. tostring(left[id]))
        refresh()
        return true
    elseif key == "RpgDispatchTroopsMain:action_confirm_skill" then
        local id = tonumber(string.match(text, '"skill_id":(%d+)'))
        local s = skill_of(id)
        if s ~= nil then
            points = points - price(s)
            skill_uses[id] = (skill_uses[id] or 0) + 1
        end
        Debuger.Log("[PlayBattle] skill " .. tostring(id) .. ", points " .. points)
        refresh()
        return true
    elseif key == "RpgDispatchTroopsMain:action_add_command_point" then
        local n = tonumber(string.match(text, '"add_command_point":(%-?%d+)')) or 0
        send("action_add_command_num", '{"m_num":' .. n .. '}')
        points = points + n
        set_text("add_lb", "+" .. n)
        show("add_lb", true)
        add_frames = 45
        Debuger.Log("[PlayBattle] command points +" .. n .. " = " .. points)
        refresh()
        return true
    elseif key == "RpgBattleMain:action_add_click_send_troop_area_tip" then
        tip("Drop troops inside a drop area")
        return true
    elseif key == "RpgBattleMain:action_add_click_send_skill_area_tip" then
        tip("Fire the skill on open ground")
        return true
    elseif key == "RpgInvestigateTipsPop:action_open" then
        local kind = KIND_NAMES[string.match(text, '"kind":"(%a+)"') or ""] or "Building"
        local lv = string.match(text, '"lv":(%-?%d+)') or "?"
        local hp = string.match(text, '"hp":(%-?%d+)') or "?"
        local atk = string.match(text, '"atk":([%d%.]+)')
        local shown = kind .. "  level " .. lv .. "\nhealth " .. hp .. (atk and ("  attack " .. atk) or "")
        set_text("inv_pop/inv_lb", shown)
        show("inv_pop", true)
        Debuger.Log("[PlayBattle] scouting box " .. string.gsub(shown, "\n", " / "))
        Debuger.Log("[PlayBattle] investigate " .. text)
        return true
    elseif key == "RpgInvestigateTipsPop:action_close" then
        show("inv_pop", false)
        return true
    end
    return string.sub(key, 1, 10) == "RTSBattle:" or string.sub(key, 1, 22) == "RpgDispatchTroopsMain:"
end
