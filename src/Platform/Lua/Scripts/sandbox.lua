-- What served scripts may not reach: the shell, the process, the environment, files, native
-- code, binary chunks and the debug library's reach into other functions. Runs last, after the
-- prelude and the modules took what they need.
local binding = ...
local load, select, type, rawget, error, setmetatable, xpcall = load, select, type, rawget, error, setmetatable, xpcall
local traceback, getmetatable, getinfo = debug.traceback, debug.getmetatable, debug.getinfo
local clearraise = binding.clearraise
binding.clearraise = nil

os.execute, os.exit, os.getenv, os.remove, os.rename, os.tmpname, os.setlocale = nil, nil, nil, nil, nil, nil, nil
io = nil
package.loaded.io = nil
package.loadlib, package.searchpath = nil, nil
package.cpath = ""
loadfile = nil
debug = { traceback = traceback }
package.loaded.debug = debug

-- Text chunks only: a binary chunk is not checked by the interpreter and can break it.
-- A reader's error is caught inside load: the reader runs under pcall, so a raise a bound method
-- left set is taken away (see below).
function _G.load(chunk, name, mode, ...)
  if type(chunk) == "function" then
    local reader = chunk
    chunk = function()
      local ok, r = xpcall(reader, clearraise)
      if ok then return r end
      error(r, 0)
    end
  end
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

-- The strings' metatable is one for the whole state: a script that changed it would change every
-- string of every other script. Scripts get a stand-in that reads through to it (its __index is
-- the string table) and refuses writes.
do
  local strings = getmetatable("")
  local function refuse() error("the string metatable is shared by all scripts and cannot be changed", 2) end
  strings.__metatable = setmetatable({}, { __index = strings, __newindex = refuse, __metatable = false })
end

-- The collector is one for the whole state too: scripts may run it ("collect", the default, and
-- "step") and read its count, but not stop it or change how it paces itself.
do
  local collect = collectgarbage
  local shared = { stop = true, restart = true, setpause = true, setstepmul = true, incremental = true, generational = true }
  function _G.collectgarbage(opt, ...)
    if opt == nil then opt = "collect" end
    if type(opt) ~= "string" then
      error("bad argument #1 to 'collectgarbage' (string expected, got " .. type(opt) .. ")", 2)
    end
    if shared[opt] then
      error("collectgarbage: '" .. opt .. "' is not available to scripts (the collector is shared by all of them)", 2)
    end
    return collect(opt, ...)
  end
end

-- The error that ends a call runs the message handler with the hooks off: while the host ends a
-- call, a script's handler is skipped so it cannot run on past the limit. An error a bound method
-- raises as it returns runs the handler with the hooks off too: the handler then runs in a
-- coroutine of its own, where they are on (debug.traceback itself, bounded, runs in place).
-- Either handler first takes away the raise that error left set (clearraise).
local create, resume = coroutine.create, binding.resume

function _G.pcall(...)
  if select("#", ...) == 0 then
    error("bad argument #1 to '" .. (getinfo(2, "n").name or "pcall") .. "' (value expected)", 2)
  end
  return xpcall((...), clearraise, select(2, ...))
end

function _G.xpcall(f, handler, ...)
  return xpcall(f, function(e)
    local _, raised = clearraise(e)
    if binding.stop then return e end
    if raised and handler ~= traceback then
      local ok, r = resume(create(handler), e)
      if ok then return r end
      return "error in error handling"
    end
    return handler(e)
  end, ...)
end

-- Resumes go through the host, which so knows the coroutines running and can end one that spins.
-- Both keep the coroutine library's answers and messages.
local status, close = coroutine.status, coroutine.close
binding.resume = nil

-- The library's argument error: the name the caller used (the full name when called from C), the
-- caller's place.
local function expected(what, name, n, v)
  local got = n == 0 and "no value" or type(v)
  local mt = getmetatable(v)
  if n > 0 and type(mt) == "table" and type(rawget(mt, "__name")) == "string" then got = rawget(mt, "__name") end
  name = getinfo(2, "n").name or "coroutine." .. name
  error("bad argument #1 to '" .. name .. "' (" .. what .. " expected, got " .. got .. ")", 3)
end

function coroutine.resume(...)
  local co = ...
  if type(co) ~= "thread" then expected("thread", "resume", select("#", ...), co) end
  return resume(...)
end

-- As the library's wrap: an error in the coroutine closes it and reaches the caller, a text with
-- the caller's place in front.
local function unwrap(co, ok, ...)
  if ok then return ... end
  local e = ...
  if status(co) == "dead" then
    local closed, why = close(co)
    if not closed then e = why end
  end
  if type(e) == "string" then error(e, 2) end
  error(e, 0)
end

function coroutine.wrap(...)
  local f = ...
  if type(f) ~= "function" then expected("function", "wrap", select("#", ...), f) end
  local co = create(f)
  return function(...) return unwrap(co, resume(co, ...)) end
end
