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
