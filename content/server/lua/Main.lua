-- Entry of the served scripts (package "lua"): downloaded by the start road, it wins over the built-in one.
SCRIPT_ORIGIN = "served scripts"
require "maincity/maincity"
require "play/citymenu"
require "play/playbattle"

-- A script plug-in: bus keys "ScriptDemo:<action>" call the function of that name here.
ScriptDemo = {}

function ScriptDemo.action_hello(param)
    Debuger.Log("[Main.lua] ScriptDemo:action_hello")
end

local function on_ping(param)
    Debuger.Log("[Main.lua] system:script_ping handled")
    return true, false
end

-- What the system's own classes send to the scripts (a key and a text, usually JSON).
local function on_native_message(key, text)
    if MainCity.OnMessage(key, text) then return end
    if PlayBattle.OnMessage(key, text) then return end
    Debuger.Log("[Main.lua] message " .. tostring(key))
end

function Main()
    PluginManager.RegistPlugin("ScriptDemo", 2)
    -- The battle result box's OK comes back on "PlayBattle:action_result_ok".
    PluginManager.RegistPlugin("PlayBattle", 2)
    OnClickHandle.SetClickCallback(CityMenu.OnClick)
    MsgManager.AddListener("system:script_ping", on_ping)
    MRUtil.SetBroadcastMsgToLuaCbk(on_native_message)
    Debuger.Log("[Main.lua] Main ran")
    Debuger.Log("[Main.lua] running the " .. SCRIPT_ORIGIN)
end

-- The start road's three calls.
function PreDownLoadAsset()
    Debuger.Log("[Main.lua] PreDownLoadAsset: nothing to fetch")
end

function IsCompatibilityAppVerson(build_time)
    return "True"
end

-- The main scene: the main city with its walkers, then the report that it has loaded.
function LoadMainScene()
    MainCity.Open(function()
        Debuger.Log("[Main.lua] main scene loaded (" .. SCRIPT_ORIGIN .. ")")
        MRUI.LoadMainSceneFinish()
        CityMenu.Open()
        -- The game is open: the milestone goes to the analytics services (their operate logs to the server).
        MRUtil.TrackMATAction(11)
    end)
end

function OnApplicationPause(paused)
    Debuger.Log("[Main.lua] OnApplicationPause " .. tostring(paused))
end

function UnInitGame()
    Debuger.Log("[Main.lua] UnInitGame")
    MsgManager.LuaRemoveListener("system:script_ping", on_ping)
end
