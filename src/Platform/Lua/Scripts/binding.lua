-- Helpers of the C# binding. C# functions never raise a script error themselves (a native
-- error jump across managed frames is not safe); they return the marker E and a message,
-- and the wrapper made here raises it (level 0: the text stays exactly as C# gave it).
local E = setmetatable({}, { __tostring = function() return "binding error marker" end })
local error, rawequal, tostring, traceback = error, rawequal, tostring, debug.traceback

local function check(e, ...)
  if rawequal(e, E) then error((...), 0) end
  return e, ...
end

-- stop: the text of a call the host is ending (time limit, stop of the program), else false.
local B = { E = E, stop = false }

function B.wrap(cf)
  return function(...) return check(cf(...)) end
end

-- Instance lookup: methods first (a plain table hit), then C# for fields and properties.
function B.index(methods, getter)
  return function(self, k)
    local m = methods[k]
    if m ~= nil then return m end
    return getter(self, k)
  end
end

-- Message handler of every call made from C#: keeps the message and the stack apart.
function B.msgh(e)
  -- An ended call raises whatever value lay on the stack: give the host's text, never touch it.
  local stop = B.stop
  if stop then return { msg = stop, trace = traceback("", 2) } end
  return { msg = tostring(e), trace = traceback("", 2) }
end

return B
