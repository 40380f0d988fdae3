-- Sample map runs for the developer option "--map-sample": the chapter map on the scripts'
-- orders, one command per tick, or the world map (tiles of a block sample, hive lines, template
-- slots, marches, a monster changing state, a camera shake) with birds and clouds, birds every half
-- second, clouds every second (the option ticks every half second).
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
    '{"type":4,"target_pos":"-3,0,0","next_pos":"0,0,2","needAnim":false}',
    '{"type":6,"cardType":10025,"stage":2}',
    '{"type":7,"target_pos":"0,0,2","needAnim":false}',
}

local WORLD_SCENE = "UI/Scene/WorldMap/WorldMapScene"
local WORLD_TICKS = 40

local steps, cursor = {}, 0
local birds, clouds, world
local opened_root

local function open_chapter()
    local opened = false
    ResMgr.LoadScene(CHAPTER_SCENE, function(param, trans)
        if trans == nil then return end
        opened = true
        opened_root = trans
        local root = trans:Find("RPGSelectChapter/scene_root")
        MRUI.AddChild(root.GameObject, ResMgr.GetPrefab(CHAPTER_MAP, nil))
    end, nil)
    if not opened then Debuger.LogError("[MapSample] the chapter map scene did not load") end
    steps = CHAPTER_STEPS
end

-- Tile kinds of the block sample, as the under layer names their sprites.
local TILE_NAMES = { [1] = "1-01-01", [2] = "1-01-02", [3] = "1-01-03", [4] = "1-01-04" }
-- A tile of the family without sprite: the table misses it and nobody hears of it.
local NO_TILE = "0-00-10-00"
local COLS, ROWS = 6, 10

local function world_obj(path)
    local t = world:Find(path)
    if t == nil then
        Debuger.LogError("[MapSample] the world map has no " .. path)
        return nil
    end
    return t.GameObject
end

-- The tiles come from the block sample "BlockData12": one byte per tile, row by row.
local function lay_tiles()
    MRMapUtil.InitMapUnder(world_obj("under_root"))
    MRMapUtil.InitSamples('["BlockData12"]')
    local number = MRMapUtil.GetSampleBytes(0)
    local kinds = MRMapUtil.bytes
    MRMapUtil.ReleaseSampleBytes()
    if number ~= 12 or kinds == nil or #kinds < COLS * ROWS then
        Debuger.LogError("[MapSample] the block sample BlockData12 did not load")
        return
    end
    Debuger.Log("[MapSample] block sample " .. number .. ": " .. #kinds .. " tiles")
    local objs, names, paths = {}, {}, {}
    for r = 0, ROWS - 1 do
        for c = 0, COLS - 1 do
            local i = r * COLS + c + 1
            objs[i] = world_obj("tiles_root/tile_" .. c .. "_" .. r)
            names[i] = TILE_NAMES[string.byte(kinds, i)] or NO_TILE
            paths[i] = "sp"
        end
    end
    MRMapUtil.SetListMapSprite(objs, names, paths, false)
end

-- Two territories, each bordered by two hives: arrows 1 and 2 draw top, left, bottom, right;
-- 3 and 4 top, right, bottom, left.
local function draw_hives()
    local hives = { world_obj("hives_root/hive_a1"), world_obj("hives_root/hive_a2"), world_obj("hives_root/hive_b1"), world_obj("hives_root/hive_b2") }
    MRMapUtil.SetListHiveSp(hives, { "border", "border", "border", "border" }, { 1, 2, 3, 4 })
end

local function slot_placed(obj)
    Debuger.Log("[MapSample] slot " .. obj.Name)
end

local function fill_slots()
    MRMapUtil.InitPrefabRoot(world_obj("prefab_parking"))
    MRMapUtil.SetActionPrefab(world_obj("camp_slot"), "Action_Camp", slot_placed, "")
    MRMapUtil.SetWildPrefab(world_obj("wild_root"), "Wild_Tree", slot_placed, "tree_a")
    MRMapUtil.SetAnimPrefab(world_obj("anim_root"), "Anim_Flag", slot_placed, "flag_a")
end

-- Marches lie on the map's ground plane (x-z of "march_root"); the heading turns about y.
local FADE = 3
local function march(path, sx, sz, tx, tz)
    local dx, dz = tx - sx, tz - sz
    local d = math.sqrt(dx * dx + dz * dz)
    local angle = math.deg(math.atan(-dz, dx))
    MRMapUtil.SetMoveFootprint(world_obj(path), Vector3.New(sx, 0, sz), Vector3.New(tx, 0, tz), "worldmap_footprint", angle, d, 1, FADE)
end

local function lay_marches()
    march("march_root/march_long", -5, -9, 4, 7)
    march("march_root/march_short", 2.5, -12, 5.5, -9.5)
    -- A fifth of the way done; the rest takes longer than the sample runs.
    MRMapUtil.SetActionMove(world_obj("march_root/troop"), Vector3.New(-5, 0, -9), Vector3.New(4, 0, 7), true, 32, 40)
end

-- The monster's states by tick; it ends standing idle.
local MONSTER_AT = { [1] = 4, [6] = 0, [10] = 2, [14] = 1, [18] = 0, [22] = 3, [26] = 4, [29] = 0 }

-- Birds (sorting layer 3) and clouds (4) drift over the world map's ground.
local function open_world()
    ResMgr.LoadScene(WORLD_SCENE, function(param, trans)
        if trans == nil then return end
        world = trans
        opened_root = trans
        -- A small area: birds and clouds enter just outside the view and most of their flight is seen.
        local area = Vector2.New(2, 4)
        birds = MRUI.GetComponent("CloudBirdAniControlNew", trans, "birds")
        clouds = MRUI.GetComponent("CloudBirdAniControlNew", trans, "clouds")
        birds:InitCtl(trans:Find("birds"), area, 0, 2, 20, 12, 8)
        clouds:InitCtl(trans:Find("clouds"), area, 1, 2, 8, 5, 4)
        lay_tiles()
        draw_hives()
        fill_slots()
        lay_marches()
    end, nil)
    if birds == nil then Debuger.LogError("[MapSample] the world map scene did not load") end
end

local function world_tick()
    if cursor > WORLD_TICKS then return false end
    if birds == nil then return true end
    birds:GenerateItem(Vector3.New(0, 0, 0))
    if cursor % 2 == 1 then clouds:GenerateItem(Vector3.New(0, 0, 0)) end
    Debuger.Log("[MapSample] GenerateItem")
    local status = MONSTER_AT[cursor]
    if status ~= nil then MRMapUtil.SetMonsterStatus(world_obj("monster"), status) end
    if cursor == 4 then MRMapUtil.ShakeCamera(world_obj("Camera"), 0.5, Vector3.New(0.6, 0.6, 0), 12) end
    -- The camp gives way to a tent: the camp is parked and destroyed at the end of the frame.
    if cursor == 20 then MRMapUtil.SetActionPrefab(world_obj("camp_slot"), "Action_Tent", slot_placed, "") end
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

-- The open map goes away (the city's menu brings the city back).
function MapSample.Close()
    if opened_root ~= nil and not opened_root.GameObject.IsDestroyed then GameObject.Destroy(opened_root.GameObject) end
    opened_root, world, birds, clouds = nil, nil, nil, nil
    MapSample.kind = nil
    steps, cursor = {}, 0
end
