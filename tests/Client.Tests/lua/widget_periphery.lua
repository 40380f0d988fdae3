-- The screens' small widgets as their scripts use them; each function returns what it saw.
notes = {}
local function note(s) notes[#notes + 1] = s end

function notes_text() return table.concat(notes, ";") end

function hook_anim_events()
  MRAnimatorEvent.SetAnimCallback(function(key, controller, id) note("anim " .. key .. " " .. controller .. " " .. id) end)
end

function fly(move, a, b)
  move:Begin({ a, b }, 0.5, function() note("arrived") end)
end

function swipes(drag)
  drag:SetCallback(function() note("left") end, function() note("right") end, 10)
end

function pop(obj)
  MRTweenLabel.Begin(obj, "+50", 1.5, 0.2)
  obj:GetComponent("MRTweenLabel"):SetOnFinished(function() note("popped") end)
  local step = MRTweenLabel.TweenParam.New()
  step.text = "x"; step.scale = 2; step.showTime = 1
  return step.scale
end

function texts(doc)
  doc:Init()
  local ids = doc:GetIdList()
  local out = {}
  for i = 1, #ids do out[i] = "text " .. ids[i] end
  out[2] = "You have STRING0 gold"
  doc:SetTexts(out)
  return ids[1], ids[2]
end

function bars(step_bar, percent)
  step_bar:UpdateView(550, { 100, 1000, 10000 })
  percent:SetData(2, { 75, 25 }, 0)
  percent:UpdateView()
  return percent.m_count
end
