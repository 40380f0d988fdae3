-- Drives script views, touch receivers, engine callbacks and the resource facade the way downloaded scripts do.

events = {}

local function note(text) events[#events + 1] = text end

function check_plugin_surface()
  PluginManager.RegistPlugin('ScriptShop', 2)
  return type(PluginManager.RegistPlugin), PluginManager.GetPlugin == nil, PluginManager.Init == nil,
    PluginManager.s_plugin_table == nil, PluginManager.GameLua == nil
end

function check_support_chat_surface()
  SupportChatUtil.InitSupportChat()
  SupportChatUtil.OpenSupportChat('Ann', '77', '12', '1', 'vip')
  SupportChatUtil.OpenSupportFAQ()
  return SupportChatUtil.GetCurLanguageString == nil, SupportChatUtil.BackOfficeLink == nil, SupportChatUtil.AppKey == nil
end

function install_touch_receivers()
  OnClickHandle.SetClickCallback(function(key, trans, delay) note('click ' .. key .. ' ' .. trans.Name .. ' ' .. delay) end)
  OnPressHandle.SetPressCallback(function(key, trans, pressed) note('press ' .. key .. ' ' .. tostring(pressed)) end)
  OnDragHandle.SetDragCallback(function(key, trans, delta) note('drag ' .. key .. ' ' .. tostring(delta ~= nil)) end)
end

function clear_touch_receivers()
  OnClickHandle.SetClickCallback(nil)
  OnPressHandle.SetPressCallback(nil)
  OnDragHandle.SetDragCallback(nil)
end

-- A button that sends on release after half a second, with a pre-action.
function setup_button(trans)
  local handle = trans.GameObject:GetComponent('OnClickHandle')
  handle.trigger = 4
  handle.delay = 0.5
  handle:SetClickPreAction(function() note('pre') end)
end

function watch_outside(trans)
  trans.GameObject:GetComponent('OnClickPolyHandle'):SetTouchOtherCallback(function(hit) note('outside ' .. tostring(hit)) end)
end

function load_view(path, parent)
  CamMgr.LoadView(path, function(param, trans)
    note('loaded ' .. param .. ' ' .. trans.Name)
    local view = trans.GameObject:GetComponent('ViewBaseLua')
    view.InitFinshCallback = function() note('init ' .. tostring(view:IsFullView())) end
    view.UpdateCallback = function() note('update') end
    loaded_view = view
  end, 'bag', parent)
end

function drive_view()
  local view = loaded_view
  view.UpdateCallback = nil
  ViewBase.SetCameraCallback(function(root, v, shown) note('camera ' .. root.Name .. ' ' .. tostring(shown)) end)
  view:SetFootExtra(30)
  local foot = view:GetFootExtra()
  view:SetVerticalView(false)
  return view:IsFullView(), view:IsOpaqueFullView(), foot, view.m_is_vertical_view, view:OnMessage('any', { a = 1 }),
    view:GetCameraDepth(), ViewBaseLua.SetCameraCallback ~= nil
end

function attach_events(go)
  local cb = go:AddComponent('BehaviourEventCallback')
  cb.OnStart = function() note('start') end
  cb.OnUpdate = function() note('tick') end
  cb.OnLateUpdate = function() note('late') end
  cb.OnDestroyCb = function() note('destroyed') end
end

function check_model_helpers(model, box_node, target)
  MRUtil.SetContainsNameObjLocalScale(model, 'wing', 2, 3, 4.5)
  MRUtil.EnableCharacterRealtimeShadow(model, 'body')
  MRUtil.SetNativeEditRect(box_node, target)
  local ok, err = pcall(MRUtil.SetContainsNameObjLocalScale, model, 'wing')
  return MRUtil.IsAssetDownloaded('no_package', 'none.ab', false, 10), ok, err
end

function check_resources(pkg, paths)
  ResMgr.BeginDownLoadAssetList(pkg, paths)
  local size, progress = ResMgr.GetDownLoadSize(), MRUtil.GetDungeonPreDownloadProgress()
  ResMgr.TEXTURE_PATH = 'tex/'
  ResMgr.m_max_load_num = 7
  local ok, err = pcall(function() ResMgr.pool_keys = {} end)
  return size, progress, MRUtil.IsAssetDownloaded(pkg, 'p%small.assetbundle', false, 10), ResMgr.TEXTURE_PATH,
    #ResMgr.pool_keys, ResMgr.GetRPGBattleSceneModelNameBySceneName('forest_night_01'), ok, err,
    ResMgr.GetEffectFileName == nil, ResMgr.GetRTSBuildingModelNameByAssetName == nil, ResMgr.LoadIcon ~= nil,
    ResMgr.GetAtlas == nil, ResMgr.PreLoadRTSTroopAsync == nil
end
