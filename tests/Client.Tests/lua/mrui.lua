-- Drives the UI library the way screen scripts do: a panel from a template, one call of each
-- group, and the faults a script can meet. The C# side checks what the calls left behind.

function build(template)
  local screen = GameObject.New('screen')
  screen.Layer = 5
  local panel = MRUI.AddChild(screen, template)
  return panel.Transform
end

function fill(root)
  local found = MRUI.FindTrans(root, 'btn')
  local all = MRUI.FindAllTrans(root, 'btn')
  MRUI.SetText({ 'hello', 'ignored' }, root, 'title')
  MRUI.SetTextBold(true, root, 'title')
  MRUI.SetInputText('typed', root, 'input')
  MRUI.SetColor('#ff0000ff', root, 'btn')
  MRUI.SetImgSize(64, -1, root, 'icon')
  MRUI.ForceSetRenderContainer(root, 'node', 0, 40)
  MRUI.SetActive(false, root, 'btn')
  local flag, spacing = MRUI.GetBlockSpacingInfo('head', 'body')
  return found == MRUI.GetTrans(root, 'btn'), #all, MRUI.GetText(root, 'title'), MRUI.GetActive(root, 'btn'),
    flag, spacing, MRUI.StringReplace('a-b-c', '-', '+'), MRUI.InsertColorForString('#ff8000', 'abc')
end

function faults()
  local ok1, e1 = pcall(MRUI.SetActive, 'yes')
  MRUI.SetErrorLevel(1)
  local ok2, e2 = pcall(MRUI.SetText, {}, nil)
  MRUI.SetErrorLevel(0)
  return ok1, e1, ok2, e2, MRUI.ReportError, UiUtil
end

-- Selecting widgets and touch colliders, the way screen scripts use them.
function select(group, box, bar, btn)
  MRUI.SetTab(group, 'tab_2')
  MRUI.SetCheckBox(true, box)
  MRUI.SetCheckBoxGroup(2, box)
  MRUI.SetProgressBar(1.7, bar)
  MRUI.SetClickable(btn, true)
  local r = Reward.New()
  r.m_type = 3
  MRUI.SetStrReward('icon_gold', btn)
  local ok, e = pcall(MRUI.SetCheckBox, 'yes', box)
  return MRUI.GetTabActiveName(group), MRUI.GetCheckBox(box), MRUI.GetProgressBar(bar), r.m_type, ok, e, MRUI.AddBoxCollider
end

function clickable(btn, on)
  MRUI.SetClickable(btn, on)
end
