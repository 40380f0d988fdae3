-- Lua 5.1 names and behaviours that the scripts rely on, on top of Lua 5.4.
local debug, type, pairs, error, setmetatable, rawget = debug, type, pairs, error, setmetatable, rawget

local math, table, rawlen, next, tointeger, collectgarbage = math, table, rawlen, next, math.tointeger, collectgarbage
local floor, fmod, exp, log, abs, huge = math.floor, math.fmod, math.exp, math.log, math.abs, math.huge

unpack = unpack or table.unpack
loadstring = loadstring or function(s, name) return load(s, name) end

-- 5.1's checks: the error names the function as 5.1 did and points at the script's line.
local function check(v, want, n, fname)
  if type(v) ~= want then
    error("bad argument #" .. n .. " to '" .. fname .. "' (" .. want .. " expected, got " .. type(v) .. ")", 3)
  end
  return v
end

local function number(v, n, fname)
  local x = tonumber(v)
  if x == nil then
    error("bad argument #" .. n .. " to '" .. fname .. "' (number expected, got " .. type(v) .. ")", 3)
  end
  return x
end

-- 5.1 has one kind of number and prints a whole one without ".0". A whole result small enough
-- that later arithmetic stays exact comes back as an integer, so it prints and concatenates as
-- in 5.1; a bigger one stays a float, so products of it keep growing as floats instead of wrapping.
local function whole(v)
  if v == floor(v) and v > -2147483648 and v < 2147483648 and not (v == 0 and 1 / v < 0) then return tointeger(v) end
  return v
end

function table.getn(t) return rawlen(check(t, "table", 1, "getn")) end

table.maxn = table.maxn or function(t)
  local m = 0
  for k in pairs(t) do
    if type(k) == "number" and k > m then m = k end
  end
  return m
end

function table.setn(t)
  check(t, "table", 1, "setn")
  error("'setn' is obsolete", 2)
end

function table.foreach(t, f)
  check(t, "table", 1, "foreach")
  check(f, "function", 2, "foreach")
  for k, v in next, t do
    local r = f(k, v)
    if r ~= nil then return r end
  end
end

function table.foreachi(t, f)
  check(t, "table", 1, "foreachi")
  check(f, "function", 2, "foreachi")
  for i = 1, rawlen(t) do
    local r = f(i, t[i])
    if r ~= nil then return r end
  end
end

-- 5.1's mod is C's fmod on doubles: a zero divisor gives nan instead of an error.
function math.mod(a, b)
  a, b = number(a, 1, "mod"), number(b, 2, "mod")
  if b == 0 then return fmod(a + 0.0, 0.0) end
  return fmod(a, b)
end

function math.pow(x, y) return whole(number(x, 1, "pow") ^ number(y, 2, "pow")) end
function math.log10(x) return whole(log(number(x, 1, "log10"), 10)) end
function math.atan2(y, x) return whole(math.atan(number(y, 1, "atan2"), number(x, 2, "atan2"))) end

function math.ldexp(m, e)
  m, e = number(m, 1, "ldexp"), number(e, 2, "ldexp")
  e = e >= 0 and floor(e) or -floor(-e)
  -- In two steps where 2^e alone would leave the range of a double but the product need not.
  if e > 1000 then return whole(m * 2.0 ^ 1000 * 2.0 ^ (e - 1000)) end
  if e < -1000 then return whole(m * 2.0 ^ -1000 * 2.0 ^ (e + 1000)) end
  return whole(m * 2.0 ^ e)
end

function math.frexp(x)
  x = number(x, 1, "frexp")
  if x == 0 or x ~= x or x == huge or x == -huge then return x, 0 end
  local e = floor(log(abs(x), 2)) + 1
  local m = x / 2.0 ^ e
  if abs(m) >= 1 then m, e = m / 2, e + 1 elseif abs(m) < 0.5 then m, e = m * 2, e - 1 end
  return m, e
end

function math.cosh(x)
  x = number(x, 1, "cosh")
  return whole((exp(x) + exp(-x)) / 2)
end

function math.sinh(x)
  x = number(x, 1, "sinh")
  if abs(x) < 1e-5 then return whole(x + x * x * x / 6) end
  return whole((exp(x) - exp(-x)) / 2)
end

function math.tanh(x)
  x = number(x, 1, "tanh")
  if x > 22 then return 1 elseif x < -22 then return -1 end
  if abs(x) < 1e-5 then return whole(x - x * x * x / 3) end
  local e2 = exp(2 * x)
  return whole((e2 - 1) / (e2 + 1))
end

string.gfind = string.gfind or string.gmatch

-- The collector's count in whole KB, as 5.1 gave it.
function gcinfo() return floor(collectgarbage("count")) end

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

-- getfenv is the host's own C function: a Lua one called in tail position would lose its caller.

function setfenv(f, env)
  if type(env) ~= "table" then error("bad argument #2 to 'setfenv' (table expected)", 2) end
  local fn = target(f, 1, "setfenv")
  if fn == nil then error("'setfenv' cannot change the global environment in this interpreter", 2) end
  local i = envIndex(fn)
  if i == nil then
    -- A Lua function that reads no globals has no _ENV to replace: 5.1 still accepts it.
    if debug.getinfo(fn, "S").what ~= "C" then return fn end
    error("'setfenv' cannot change environment of given object", 2)
  end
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
