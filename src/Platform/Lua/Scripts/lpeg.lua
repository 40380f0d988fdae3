-- lpeg: parsing expression grammars. Patterns are trees compiled to matcher closures on first
-- use; a matcher(s, i, ctx) answers the next position (or nil) and a capture list (or nil).
-- A capture list is an array with field n; a group is a table { group = true, name = ..., vals }.
local type, setmetatable, getmetatable, error, select, tostring = type, setmetatable, getmetatable, error, select, tostring
local sbyte, ssub, concat, unpack = string.byte, string.sub, table.concat, table.unpack

local lpeg = {}
local mt = { __name = "pattern" }
mt.__index = mt

local function node(t) return setmetatable(t, mt) end
local function isPattern(v) return getmetatable(v) == mt end

local P
P = function(v)
  if isPattern(v) then return v end
  local tv = type(v)
  if tv == "string" then return node { k = "str", s = v }
  elseif tv == "number" then return node { k = v >= 0 and "any" or "notany", n = v >= 0 and v or -v }
  elseif tv == "boolean" then return node { k = v and "true" or "false" }
  elseif tv == "table" then return node { k = "grammar", rules = v }
  elseif tv == "function" then return node { k = "fn", f = v }
  end
  error("bad argument #1 to 'P' (pattern expected, got " .. tv .. ")", 2)
end
lpeg.P = P

function lpeg.S(set)
  local bytes = {}
  for i = 1, #set do bytes[sbyte(set, i)] = true end
  return node { k = "set", bytes = bytes }
end

function lpeg.R(...)
  local bytes = {}
  for i = 1, select("#", ...) do
    local r = select(i, ...)
    if type(r) ~= "string" or #r ~= 2 then error("range must have two characters", 2) end
    for b = sbyte(r, 1), sbyte(r, 2) do bytes[b] = true end
  end
  return node { k = "set", bytes = bytes }
end

function lpeg.V(name) return node { k = "V", name = name } end
function lpeg.C(p) return node { k = "C", p = P(p) } end
function lpeg.Cc(...) return node { k = "Cc", vals = table.pack(...) } end
function lpeg.Cp() return node { k = "Cp" } end
function lpeg.Cs(p) return node { k = "Cs", p = P(p) } end
function lpeg.Ct(p) return node { k = "Ct", p = P(p) } end
function lpeg.Cg(p, name) return node { k = "Cg", p = P(p), name = name } end
function lpeg.Cf(p, f) return node { k = "Cf", p = P(p), f = f } end
function lpeg.Carg(n) return node { k = "Carg", n = n } end
function lpeg.type(v) return isPattern(v) and "pattern" or nil end
function lpeg.version() return "1.0-rampart" end

mt.__add = function(a, b) return node { k = "alt", a = P(a), b = P(b) } end
mt.__mul = function(a, b) return node { k = "seq", a = P(a), b = P(b) } end
mt.__sub = function(a, b) return node { k = "diff", a = P(a), b = P(b) } end
mt.__unm = function(a) return node { k = "not", p = P(a) } end
mt.__len = function(a) return node { k = "and", p = P(a) } end
mt.__pow = function(a, n) return node { k = "rep", p = P(a), n = n } end
mt.__div = function(a, x) return node { k = "div", p = P(a), x = x } end

-- Capture lists -------------------------------------------------------------------------
local function join(a, b)
  if a == nil then return b end
  if b == nil then return a end
  local r, na = { n = a.n + b.n }, a.n
  for i = 1, na do r[i] = a[i] end
  for i = 1, b.n do r[na + i] = b[i] end
  return r
end

local function one(kind, s, e, sub, node) return { n = 1, { kind = kind, s = s, e = e, sub = sub, node = node } } end

-- Compiling ----------------------------------------------------------------------------
local compile

local function compileGrammar(node)
  local rules, fns = node.rules, {}
  local start = rules[1]
  if start == nil then error("grammar has no initial rule", 4) end
  if type(start) ~= "string" then rules = setmetatable({ [1] = "__start", __start = start }, { __index = rules }); start = "__start" end
  local env = { fns = fns, rules = rules }
  for name, p in pairs(node.rules) do
    if name ~= 1 then fns[name] = compile(P(p), env) end
  end
  if rules.__start then fns.__start = compile(P(rules.__start), env) end
  if fns[start] == nil then error("rule '" .. tostring(start) .. "' undefined in given grammar", 4) end
  local first = fns[start]
  return function(s, i, ctx) return first(s, i, ctx) end
end

local builders = {
  str = function(node)
    local lit, len = node.s, #node.s
    return function(s, i) if ssub(s, i, i + len - 1) == lit then return i + len end end
  end,
  any = function(node)
    local n = node.n
    return function(s, i) if i + n - 1 <= #s then return i + n end end
  end,
  notany = function(node)
    local n = node.n
    return function(s, i) if #s - i + 1 < n then return i end end
  end,
  ["true"] = function() return function(_, i) return i end end,
  ["false"] = function() return function() return nil end end,
  set = function(node)
    local bytes = node.bytes
    return function(s, i) local b = sbyte(s, i) if b and bytes[b] then return i + 1 end end
  end,
  fn = function(node)
    local f = node.f
    return function(s, i, ctx)
      local r = f(s, i, unpack(ctx.args, 1, ctx.args.n))
      if r == true then return i end
      if type(r) == "number" and r >= i and r <= #s + 1 then return r end
    end
  end,
  seq = function(node, env)
    local ma, mb = compile(node.a, env), compile(node.b, env)
    return function(s, i, ctx)
      local j, ca = ma(s, i, ctx)
      if j == nil then return nil end
      local k, cb = mb(s, j, ctx)
      if k == nil then return nil end
      return k, join(ca, cb)
    end
  end,
  alt = function(node, env)
    local ma, mb = compile(node.a, env), compile(node.b, env)
    return function(s, i, ctx)
      local j, c = ma(s, i, ctx)
      if j ~= nil then return j, c end
      return mb(s, i, ctx)
    end
  end,
  diff = function(node, env)
    local ma, mb = compile(node.a, env), compile(node.b, env)
    return function(s, i, ctx)
      if mb(s, i, ctx) ~= nil then return nil end
      return ma(s, i, ctx)
    end
  end,
  ["not"] = function(node, env)
    local m = compile(node.p, env)
    return function(s, i, ctx) if m(s, i, ctx) == nil then return i end end
  end,
  ["and"] = function(node, env)
    local m = compile(node.p, env)
    return function(s, i, ctx) local j, c = m(s, i, ctx) if j ~= nil then return i, c end end
  end,
  rep = function(node, env)
    local m, n = compile(node.p, env), node.n
    local least, most = n >= 0 and n or 0, n < 0 and -n or math.huge
    return function(s, i, ctx)
      local count, caps = 0, nil
      while count < most do
        local j, c = m(s, i, ctx)
        if j == nil then break end
        count = count + 1
        if c then
          caps = caps or { n = 0 }
          for k = 1, c.n do caps.n = caps.n + 1; caps[caps.n] = c[k] end
        end
        if j == i then break end           -- an empty match would loop for ever
        i = j
      end
      if count >= least then return i, caps end
    end
  end,
  V = function(node, env)
    if env == nil then error("rule '" .. tostring(node.name) .. "' used outside a grammar", 4) end
    local fns, name = env.fns, node.name
    if env.rules[name] == nil then error("rule '" .. tostring(name) .. "' undefined in given grammar", 4) end
    return function(s, i, ctx) return fns[name](s, i, ctx) end
  end,
  grammar = function(node) return compileGrammar(node) end,
  Cp = function() return function(_, i) return i, one("Cp", i, i) end end,
  Cc = function(node) return function(_, i) return i, one("Cc", i, i, nil, node) end end,
  Carg = function(node)
    return function(_, i, ctx)
      if node.n < 1 or node.n > ctx.args.n then error("reference to absent extra argument #" .. tostring(node.n), 0) end
      return i, one("Carg", i, i, nil, node)
    end
  end,
}

-- C, Cs, Ct, Cg, Cf and / wrap what their pattern captured into one record.
for _, kind in ipairs({ "C", "Cs", "Ct", "Cg", "Cf", "div" }) do
  builders[kind] = function(node, env)
    local m = compile(node.p, env)
    return function(s, i, ctx)
      local j, c = m(s, i, ctx)
      if j ~= nil then return j, one(kind, i, j, c, node) end
    end
  end
end

compile = function(node, env)
  if env == nil and node.m then return node.m end
  local m = builders[node.k](node, env)
  if env == nil then node.m = m end
  return m
end

-- Capture values -----------------------------------------------------------------------
local evalList

local function push(out, v) out.n = out.n + 1; out[out.n] = v end

local function subst(rec, s, ctx)
  local parts, pos, sub = {}, rec.s, rec.sub
  for k = 1, sub and sub.n or 0 do
    local c = sub[k]
    parts[#parts + 1] = ssub(s, pos, c.s - 1)
    local v = evalList({ n = 1, c }, s, ctx)
    if v.n > 0 and v[1] ~= nil and v[1] ~= false then parts[#parts + 1] = tostring(v[1])
    else parts[#parts + 1] = ssub(s, c.s, c.e - 1) end
    pos = c.e
  end
  parts[#parts + 1] = ssub(s, pos, rec.e - 1)
  return concat(parts)
end

local function eval(rec, s, ctx, out)
  local kind, node = rec.kind, rec.node
  if kind == "C" then push(out, ssub(s, rec.s, rec.e - 1)); evalList(rec.sub, s, ctx, out)
  elseif kind == "Cp" then push(out, rec.s)
  elseif kind == "Cc" then for k = 1, node.vals.n do push(out, node.vals[k]) end
  elseif kind == "Carg" then push(out, ctx.args[node.n])
  elseif kind == "Cg" then if node.name == nil then evalList(rec.sub, s, ctx, out) end
  elseif kind == "Cs" then push(out, subst(rec, s, ctx))
  elseif kind == "Ct" then
    local t, sub = {}, rec.sub
    for k = 1, sub and sub.n or 0 do
      local c = sub[k]
      if c.kind == "Cg" and c.node.name ~= nil then
        local v = evalList(c.sub, s, ctx)
        t[c.node.name] = v[1]
      else
        local v = evalList({ n = 1, c }, s, ctx)
        for x = 1, v.n do t[#t + 1] = v[x] end
      end
    end
    push(out, t)
  elseif kind == "Cf" then
    local sub = rec.sub
    if sub == nil or sub.n == 0 then error("no initial value for fold capture", 0) end
    local acc = evalList({ n = 1, sub[1] }, s, ctx)[1]
    for k = 2, sub.n do
      local v = evalList({ n = 1, sub[k] }, s, ctx)
      acc = node.f(acc, unpack(v, 1, v.n))
    end
    push(out, acc)
  elseif kind == "div" then
    local v = evalList(rec.sub, s, ctx)
    local whole = ssub(s, rec.s, rec.e - 1)
    local x = node.x
    if type(x) == "function" then
      local r
      if v.n == 0 then r = table.pack(x(whole)) else r = table.pack(x(unpack(v, 1, v.n))) end
      for k = 1, r.n do push(out, r[k]) end
    elseif type(x) == "string" then
      push(out, (x:gsub("%%(%d)", function(d)
        d = tonumber(d)
        if d == 0 then return whole end
        if v.n == 0 and d == 1 then return whole end
        if d > v.n then error("invalid capture index %" .. d, 0) end
        return tostring(v[d])
      end)))
    elseif type(x) == "number" then
      if x > 0 then
        if x > v.n then error("no capture " .. x, 0) end
        push(out, v[x])
      end
    elseif type(x) == "table" then
      local key = v.n > 0 and v[1] or whole
      local r = x[key]
      if r ~= nil then push(out, r) end
    end
  end
end

evalList = function(caps, s, ctx, out)
  out = out or { n = 0 }
  for k = 1, caps and caps.n or 0 do eval(caps[k], s, ctx, out) end
  return out
end

function lpeg.match(p, s, init, ...)
  p = P(p)
  if type(s) ~= "string" then error("bad argument #2 to 'match' (string expected, got " .. type(s) .. ")", 2) end
  local len = #s
  init = init or 1
  if init < 0 then init = len + init + 1; if init < 1 then init = 1 end
  elseif init == 0 then init = 1
  elseif init > len + 1 then init = len + 1 end
  local ctx = { args = table.pack(...) }
  local j, caps = compile(p)(s, init, ctx)
  if j == nil then return nil end
  local v = evalList(caps, s, ctx)
  if v.n == 0 then return j end
  return unpack(v, 1, v.n)
end
mt.match = lpeg.match

package.loaded.lpeg = lpeg
return lpeg
