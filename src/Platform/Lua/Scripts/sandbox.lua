-- What served scripts may not reach: the shell, the process, the environment, files, native
-- code, binary chunks and the debug library's reach into other functions. Runs last, after the
-- prelude and the modules took what they need.
local binding = ...
local load, select, type, rawget, error, setmetatable, xpcall = load, select, type, rawget, error, setmetatable, xpcall
local traceback = debug.traceback

os.execute, os.exit, os.getenv, os.remove, os.rename, os.tmpname, os.setlocale = nil, nil, nil, nil, nil, nil, nil
io = nil
package.loaded.io = nil
package.loadlib, package.searchpath = nil, nil
package.cpath = ""
loadfile = nil
debug = { traceback = traceback }
package.loaded.debug = debug

-- Text chunks only: a binary chunk is not checked by the interpreter and can break it.
function _G.load(chunk, name, mode, ...)
  if select("#", ...) > 0 then return load(chunk, name, "t", ...) end
  return load(chunk, name, "t")
end

-- A finaliser runs inside the collector with the count hook off, out of reach of the time limit.
function _G.setmetatable(t, mt)
  if type(mt) == "table" and rawget(mt, "__gc") ~= nil then
    error("setmetatable: __gc (finalisers) is not available to scripts", 2)
  end
  return setmetatable(t, mt)
end

-- The error that ends a call runs the message handler with the hooks off: while the host ends a
-- call, a script's handler is skipped so it cannot run on past the limit.
function _G.xpcall(f, handler, ...)
  return xpcall(f, function(e)
    if binding.stop then return e end
    return handler(e)
  end, ...)
end
