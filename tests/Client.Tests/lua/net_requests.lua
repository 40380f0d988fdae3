-- Requests the way screen scripts make them: build, add parameters, queue on a road, poll to the answer.

requests = {}

local function keep(req)
  requests[#requests + 1] = req
  return #requests
end

function send_socket(command, email, secret)
  local req = NetReq.New(Const.s_server_url, command, 5)
  req:AddParam('key0', email)
  req:AddParam('key1', secret)
  req.m_time_out = 10
  NetSocketProtocol.AddRequest(req)
  return keep(req)
end

function send_http(url, command, email, secret)
  local req = NetReq.New(url, command, 5)
  req:AddParam('key0', email)
  req:AddParam('key1', secret)
  NetHttpProtocol.AddRequest(req)
  return keep(req)
end

function poll(i)
  local req = requests[i]
  return req.isDone, req.m_err_code, req:GetParam('key0'), NetSocketProtocol.HasRequestFinish(req.m_seq_num) or NetHttpProtocol.HasRequestFinish(req.m_seq_num)
end

-- What the roads show and hide.
function net_surface()
  local req = NetReq.New(Const.s_server_url, 'probe', 5)
  local ok, step = pcall(function() return req.AddBaseParam end)
  return (not ok) or step == nil, type(req.AddParam), type(req.ToUrl), type(NetSocket.Connect), type(NetSocket.IsConnected), NetSocket.NetworkChanged == nil, NetSocket.SetBakServerEndPoint == nil,
    type(NetSocketProtocol.HandleCanProcessReq), NetSocketProtocol.ReceivePkgCallback == nil,
    type(NetHttpProtocol.SetCanRequest), NetHttpProtocol.SetSession == nil,
    NetSocketHeartbeat.m_interval, NetReq.GetLastNetCost ~= nil
end
