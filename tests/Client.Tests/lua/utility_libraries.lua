-- Calls the exported utility libraries the way downloaded scripts do. Each check_* function
-- answers values the C# side compares; nothing here knows it is a test beyond its names.

function check_wrong_arguments()
  local ok1, e1 = pcall(MRUtil.GetMd5)
  local ok2, e2 = pcall(MRUtil.GetClientActionId, 'a', {}, 3)
  local ok3, e3 = pcall(MRFileUtil.LoadString)
  return ok1, e1, ok2, e2, ok3, e3
end

function check_file_codes(folder)
  local missing_code, missing_text = MRFileUtil.LoadString(folder .. '/missing.txt')
  local save_code = MRFileUtil.SaveString(folder .. '/s.txt', 'from script')
  local code, text = MRFileUtil.LoadString(folder .. '/s.txt')
  MRFileUtil.SaveEncryptString('hidden', folder .. '/e.txt')
  local ecode, etext = MRFileUtil.LoadEncryptString(folder .. '/e.txt')
  MRFileUtil.CompressBytes('abc\0def')
  MRFileUtil.UnCompressBytes(MRFileUtil.bytes)
  return missing_code, missing_text, save_code, code, text, ecode, etext, MRFileUtil.bytes
end

function check_broadcast(key)
  MRUtil.BroadcastMsgToNative(key, 'hello "native"')
end

function check_json_record(a, b, c)
  local sb = StringBuilder.New()
  sb:Append('{')
  MRUtil.AddJsonString(sb, 'quote', a)
  MRUtil.AddJsonString(sb, 'slash', b)
  MRUtil.AddJsonString(sb, 'line', c)
  MRUtil.AddJsonInt(sb, 'n', 42)
  MRUtil.AddJsonLong(sb, 'big', 9007199254740993)
  MRUtil.AddJsonBool(sb, 'yes', true)
  local text = sb:ToString()
  return string.sub(text, 1, #text - 1) .. '}'
end

function check_util()
  return Util == nil, MRUtil ~= nil
end

function check_mrutil()
  local names = {}
  MRUtil.GetMsgParamsByString('[{"event":"e","params":[["k","int","1"],["k","int","2"],["m","x","3"]]}]',
    function(name, t) names[#names + 1] = name .. '=' .. tostring(t.k) .. ',' .. tostring(t.m) end)
  return MRUtil.GetClientActionId(1, 0, 0), MRUtil.GetMd5('abc'), MRUtil.FilterEmoji('a\u{1F600}b'),
    MRUtil.GetRTSBattleLevelTroopList(1), MRUtil.IsRTSBattleStartAndNotWin(), names[1],
    MRUtil.StringToUri('https://a.b/x y'), MRUtil.GetDragonModelName(3, 2)
end

function check_hidden_and_other_exports()
  return MRUtil.AddParam == nil, MRUtil.GetParamList == nil, MRUtil.LogPre == nil, MRFileUtil.FileAction == nil,
    MRFileUtil.Encrypt == nil, Const.IS_RELEASE, UtilUserData.GetServerId(), BinDatabase.GetSeqNo('none')
end

function check_messages_and_addresses()
  MRUtil.StartSLGBattle('battle text')
  MRUtil.EndSLGBattle('ignored')
  MRUtil.OpenURL('https://example.com/help')
  MRUtil.OpenURL('file:///etc/hosts')
  MRUtil.TrackMATAction(120)
  return MRUtil.Choose({ 0, 0, 1 }), MRUtil.RegexIsMatch('item[12]', '\\[\\d+\\]$'), MRUtil.GetPersistentDataPath() ~= nil
end
