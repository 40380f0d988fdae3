-- The sample main city: the city scene, walkers in its two sub-scenes, and the scene camera's
-- taps (a tapped walker reacts), drags (the camera pans) and pinches or wheel turns (the city zooms).
MainCity = {}

local SCENE_PATH = "UI/Scene/MainCity/MainCityScene"
-- Sub-scene id, walkers wanted, buildings the walkers may come out of and go home to.
local SUB_SCENES = {
    { id = 1, people = 8, buildings = { 101, 102 } },
    { id = 2, people = 6, buildings = { 201, 101, 202 } },
}
local MIN_ZOOM, MAX_ZOOM = 0.5, 2.5

local cam_trans, city_trans
local zoom = 1

local function send(key, text)
    MsgManager.Broadcast(key, { str = text })
end

-- Walker models are named "<model>[<sub-scene>][<n>]".
local function on_click(go)
    if go == nil then return end
    local name = go.Name
    if string.find(name, "[", 1, true) then
        Debuger.Log("[MainCity] MainCityPeople:action_click " .. name)
        send("MainCityPeople:action_click", name)
    end
end

local function on_drag(go, delta)
    local p = cam_trans.LocalPosition
    cam_trans.LocalPosition = Vector3.New(p.X - delta.X, p.Y - delta.Y, p.Z)
end

-- The city scales about its origin; the camera moves with it so that the same spot stays in view.
local function zoom_by(factor)
    local z = math.max(MIN_ZOOM, math.min(MAX_ZOOM, zoom * factor))
    local p = cam_trans.LocalPosition
    cam_trans.LocalPosition = Vector3.New(p.X * z / zoom, p.Y * z / zoom, p.Z)
    zoom = z
    city_trans.LocalScale = Vector3.New(z, z, 1)
end

local function on_scroll(go, delta)
    zoom_by(1 + delta * 0.1)
end

local function on_scale(go, delta)
    zoom_by(1 + delta * 0.005)
end

-- What the city's animated objects tell the scripts.
function MainCity.OnMessage(key, text)
    if string.sub(key, 1, 9) == "MainCity:" then
        Debuger.Log("[MainCity] " .. key .. " " .. tostring(text))
        return true
    end
    return false
end

-- Opens the city, then calls then_call (also when the city does not load: the road goes on).
function MainCity.Open(then_call)
    local opened = false
    ResMgr.LoadScene(SCENE_PATH, function(param, trans)
        if trans == nil then return end
        opened = true
        cam_trans = trans:Find("SceneCamera")
        city_trans = trans:Find("city")
        local cam = MRUI.GetComponent("SceneCamera", cam_trans)
        cam.onClick = on_click
        cam.onDrag = on_drag
        cam.onScroll = on_scroll
        cam.onScale = on_scale
        for _, s in ipairs(SUB_SCENES) do
            send("MainCityPeople:action_scene_info", string.format('{"scene_id":%d,"people_num":%d,"build_pos_list":[%s]}',
                s.id, s.people, table.concat(s.buildings, ",")))
        end
        Debuger.Log("[MainCity] the city is open")
    end, nil)
    if not opened then Debuger.LogError("[MainCity] the city scene did not load") end
    if then_call then then_call() end
end
