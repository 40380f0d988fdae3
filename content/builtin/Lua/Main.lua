-- Entry of the scripts: the script host runs this file, then Main().

-- A script plug-in: bus keys "ScriptDemo:<action>" call the function of that name here.
ScriptDemo = {}

function ScriptDemo.action_hello(param)
    Debuger.Log("[Main.lua] ScriptDemo:action_hello")
end

local function on_ping(param)
    Debuger.Log("[Main.lua] system:script_ping handled")
    return true, false
end

function Main()
    PluginManager.RegistPlugin("ScriptDemo", 2)
    MsgManager.AddListener("system:script_ping", on_ping)
    Debuger.Log("[Main.lua] Main ran")
end

function OnApplicationPause(paused)
    Debuger.Log("[Main.lua] OnApplicationPause " .. tostring(paused))
end

function UnInitGame()
    Debuger.Log("[Main.lua] UnInitGame")
    MsgManager.LuaRemoveListener("system:script_ping", on_ping)
end
