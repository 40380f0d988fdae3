-- Lua 5.1 names and behaviours that the scripts rely on, on top of Lua 5.4.
local debug, type, pairs, error, setmetatable, rawget = debug, type, pairs, error, setmetatable, rawget

unpack = unpack or table.unpack
loadstring = loadstring or function(s, name) return load(s, name) end
table.getn = table.getn or function(t) return #t end
table.maxn = table.maxn or function(t)
  local m = 0
  for k in pairs(t) do
    if type(k) == "number" and k > m then m = k end
  end
  return m
end
math.mod = math.mod or math.fmod
math.pow = math.pow or function(x, y) return x ^ y end
string.gfind = string.gfind or string.gmatch

-- In 5.4 a function's environment is its upvalue named _ENV; a function without one uses the globals.
local function envIndex(f)
  local i = 1
  while true do
    local name = debug.getupvalue(f, i)
    if name == "_ENV" then return i end
    if name == nil then return nil end
    i = i + 1
  end
end

local function target(f, level, fname)
  if type(f) == "function" then return f end
  level = f or 1
  if type(level) ~= "number" or level < 0 then error("bad argument #1 to '" .. fname .. "' (invalid level)", 3) end
  if level == 0 then return nil end
  local info = debug.getinfo(level + 2, "f")
  if info == nil then error("bad argument #1 to '" .. fname .. "' (invalid level)", 3) end
  return info.func
end

function getfenv(f)
  local fn = target(f, 1, "getfenv")
  if fn == nil then return _G end
  local i = envIndex(fn)
  if i == nil then return _G end
  local _, env = debug.getupvalue(fn, i)
  return env
end

function setfenv(f, env)
  if type(env) ~= "table" then error("bad argument #2 to 'setfenv' (table expected)", 2) end
  local fn = target(f, 1, "setfenv")
  if fn == nil then error("'setfenv' cannot change the global environment in this interpreter", 2) end
  local i = envIndex(fn)
  if i == nil then error("'setfenv' cannot change environment of given object", 2) end
  -- Give the function an _ENV of its own, so functions that shared the old one keep it.
  debug.upvaluejoin(fn, i, function() return env end, 1)
  return fn
end

local function findTable(root, path)
  local t = root
  for part in path:gmatch("[^%.]+") do
    local v = rawget(t, part)
    if v == nil then v = {}; t[part] = v
    elseif type(v) ~= "table" then error("name conflict for module '" .. path .. "'", 3) end
    t = v
  end
  return t
end

function package.seeall(m)
  local mt = getmetatable(m) or {}
  mt.__index = _G
  setmetatable(m, mt)
end

function module(name, ...)
  local m = package.loaded[name]
  if type(m) ~= "table" then
    m = findTable(_G, name)
    package.loaded[name] = m
  end
  if m._NAME == nil then
    m._M = m
    m._NAME = name
    m._PACKAGE = name:match("^(.*%.)") or ""
  end
  setfenv(2, m)
  for _, option in ipairs({ ... }) do option(m) end
  return m
end
