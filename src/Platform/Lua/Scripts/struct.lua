-- struct: pack, unpack and size of binary records, over string.pack.
-- Formats: < > = byte order, ![n] alignment, x pad byte, b B h H l L T i[n] I[n] integers,
-- f d floats, s zero-terminated text, c[n] fixed text (c0: length given by the previous value).
local spack, sunpack, ssize = string.pack, string.unpack, string.packsize
local mtype, floor, ceil, concat, error, select = math.type, math.floor, math.ceil, table.concat, error, select

local INTEGER = { b = true, B = true, h = true, H = true, l = true, L = true, T = true, i = true, I = true }

-- Splits a format into items: { code, count-or-nil }.
local function items(fmt)
  local list, pos = {}, 1
  while pos <= #fmt do
    local code, digits, after = fmt:match("^(.)(%d*)()", pos)
    if code ~= " " then
      if not code:match("[<>=!xbBhHlLTiIfdsc]") then error("invalid format option '" .. code .. "'", 3) end
      list[#list + 1] = { code, digits ~= "" and tonumber(digits) or nil }
    end
    pos = after
  end
  return list
end

local function native(item)
  local code, n = item[1], item[2]
  if code == "s" then return "z" end
  if code == "c" then return "c" .. (n or 1) end
  return code .. (n or "")
end

local struct = {}

function struct.pack(fmt, ...)
  local out, arg = {}, 1
  for _, item in ipairs(items(fmt)) do
    local code = item[1]
    if code == "c" and item[2] == 0 then
      local s = select(arg, ...)
      out[#out + 1] = "c" .. #s
      arg = arg + 1
    else
      out[#out + 1] = native(item)
      if INTEGER[code] or code == "f" or code == "d" or code == "s" or code == "c" then arg = arg + 1 end
    end
  end
  local values, n = { ... }, select("#", ...)
  arg = 1
  for _, item in ipairs(items(fmt)) do
    local code = item[1]
    if INTEGER[code] then
      local v = values[arg]
      if mtype(v) == "float" then values[arg] = v >= 0 and floor(v) or ceil(v) end
    end
    if INTEGER[code] or code == "f" or code == "d" or code == "s" or code == "c" then arg = arg + 1 end
  end
  return spack(concat(out), table.unpack(values, 1, n))
end

function struct.unpack(fmt, data, init)
  local pos = init or 1
  local results, pending, modes = {}, {}, ""
  local function flush()
    if #pending == 0 then return end
    table.insert(pending, 1, modes)
    local got = table.pack(sunpack(concat(pending), data, pos))
    for i = 1, got.n - 1 do results[#results + 1] = got[i] end
    pos = got[got.n]
    pending = {}
  end
  for _, item in ipairs(items(fmt)) do
    if item[1] == "c" and item[2] == 0 then
      flush()
      local len = results[#results]
      if type(len) ~= "number" then error("format 'c0' needs a previous size", 2) end
      results[#results + 1] = data:sub(pos, pos + len - 1)
      pos = pos + len
    else
      pending[#pending + 1] = native(item)
      -- byte order and alignment stay in force for the pieces after a 'c0'
      if item[1]:match("[<>=!]") then modes = modes .. native(item) end
    end
  end
  flush()
  results[#results + 1] = pos
  return table.unpack(results)
end

function struct.size(fmt)
  local out = {}
  for _, item in ipairs(items(fmt)) do
    if item[1] == "s" or (item[1] == "c" and item[2] == 0) then error("options 's' and 'c0' have no fixed size", 2) end
    out[#out + 1] = native(item)
  end
  return ssize(concat(out))
end

package.loaded.struct = struct
return struct
