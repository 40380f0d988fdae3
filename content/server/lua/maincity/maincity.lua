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

local cam_trans, city_trans, camera, ground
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

-- The ground picture "maincity/ground" is 128 pixels square, drawn at 100 pixels a unit.
local GROUND_SPRITE_UNITS = 1.28

-- The ground's half size and centre at zoom 1: its picture times its scale.
local function ground_extent()
    if ground == nil then return nil end
    local scale, at = ground.LocalScale, ground.LocalPosition
    return GROUND_SPRITE_UNITS * scale.X / 2, GROUND_SPRITE_UNITS * scale.Y / 2, at.X, at.Y
end

-- The half size of what the camera sees.
local function view_extent()
    local half_h = camera.OrthographicSize
    return half_h * camera.Aspect, half_h
end

-- The least zoom at which the ground still fills the view.
local function least_zoom()
    local gw, gh = ground_extent()
    if gw == nil or camera == nil then return MIN_ZOOM end
    local vw, vh = view_extent()
    return math.max(MIN_ZOOM, vw / gw, vh / gh)
end

-- The camera keeps the ground in view: it pans at most to the ground's edges (the city scaled by
-- the zoom about its origin).
local function keep_ground_in_view()
    local gw, gh, gx, gy = ground_extent()
    if gw == nil or camera == nil then return end
    local vw, vh = view_extent()
    local p = cam_trans.LocalPosition
    local lx, ly = math.max(0, gw * zoom - vw), math.max(0, gh * zoom - vh)
    local cx, cy = gx * zoom, gy * zoom
    local x = math.max(cx - lx, math.min(cx + lx, p.X))
    local y = math.max(cy - ly, math.min(cy + ly, p.Y))
    if x ~= p.X or y ~= p.Y then cam_trans.LocalPosition = Vector3.New(x, y, p.Z) end
end

local function on_drag(go, delta)
    local p = cam_trans.LocalPosition
    cam_trans.LocalPosition = Vector3.New(p.X - delta.X, p.Y - delta.Y, p.Z)
    keep_ground_in_view()
end

-- The city scales about its origin; the camera moves with it so that the same spot stays in view.
local function zoom_by(factor)
    local z = math.max(least_zoom(), math.min(MAX_ZOOM, zoom * factor))
    local p = cam_trans.LocalPosition
    cam_trans.LocalPosition = Vector3.New(p.X * z / zoom, p.Y * z / zoom, p.Z)
    zoom = z
    city_trans.LocalScale = Vector3.New(z, z, 1)
    keep_ground_in_view()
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
        ground = city_trans and city_trans:Find("ground")
        camera = MRUI.GetComponent("Camera", cam_trans)
        local cam = MRUI.GetComponent("SceneCamera", cam_trans)
        cam.onClick = on_click
        cam.onDrag = on_drag
        cam.onScroll = on_scroll
        cam.onScale = on_scale
        for _, s in ipairs(SUB_SCENES) do
            send("MainCityPeople:action_scene_info", string.format('{"scene_id":%d,"people_num":%d,"build_pos_list":[%s]}',
                s.id, s.people, table.concat(s.buildings, ",")))
        end
        -- On a window of another shape than the ground the city starts zoomed in until the ground fills it.
        zoom_by(1)
        Debuger.Log("[MainCity] the city is open")
    end, nil)
    if not opened then Debuger.LogError("[MainCity] the city scene did not load") end
    if then_call then then_call() end
end
