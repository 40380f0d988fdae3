/*
 * Builds a data-push response carrying one table, for tests that send raw frames themselves; the
 * bytes are copied, so the caller may change its array afterwards.
 */
using Google.Protobuf;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Proto;

/// <summary>Server-side envelopes for raw frames.</summary>
internal static class DevSocketServerResponses
{
    public static ClientResponse Push(string table, byte[] data) => new()
    {
        ServiceType = (int)PackageType.ClientDataPushRsp, RetCode = 0, FreshCode = 0, Seq = 0, SvrSeq = 0, GameTime = 100, CostTime = 5, Uid = 0, Sid = 0,
        TableDomData = { new TableDomData { TableName = table, UpdtType = 0, SeqType = 0, DomType = 2, Seq = 0, DomData = ByteString.CopyFrom(data) } },
    };
}
