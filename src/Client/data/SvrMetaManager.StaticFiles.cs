using System.Globalization;
using Google.Protobuf;
using Rampart.Client.Core;
using Rampart.Client.Proto;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.Data;

public static partial class SvrMetaManager
{
    /// <summary>Reads the fourteen static table files in order into the store; false at the first fatal failure.</summary>
    public static bool LoadStaticFiles()
    {
        foreach (var row in StaticTableFile.All())
        {
            var load = new Load(StaticPackage, row.File, true);
            var data = load.bytes;
            bool good;
            if (row.Envelope)
            {
                good = data is not null && LoadStaticDataPB(data);
                load.bytes = null;
            }
            else
            {
                good = data is not null;
                if (good) BinDatabase.AddTable(row.TableName, (int)DomDataUpdateType.All, data);
            }
            if (good) continue;
            if (!row.Fatal)
            {
                Debuger.Log("[init]Load " + row.Word + " data failed");
                continue;
            }
            ReportFailure(row);
            return false;
        }
        GC.Collect();
        return true;
    }

    /// <summary>Decodes one envelope and stores each of its table blocks in order.</summary>
    public static bool LoadStaticDataPB(byte[] raw_bytes)
    {
        var response = new ClientResponse();
        try
        {
            // Merged without the required-field check: a block missing a number reads as 0.
            response.MergeFrom(new CodedInputStream(raw_bytes));
        }
        catch (InvalidProtocolBufferException e)
        {
            EngineLog.Error("unserialize static data failed, " + e.Message);
            return false;
        }
        Debuger.Log("unserialize static data suc");
        foreach (var block in response.TableDomData)
        {
            // The store keys by name and hands out the payload; a block lacking either has nothing to store.
            if (!block.HasTableName || !block.HasDomData)
            {
                Debuger.LogWarning("static data block without name or payload skipped: " + block.TableName);
                continue;
            }
            BinDatabase.AddTable(block.TableName, block.UpdtType, block.DomData.ToByteArray());
        }
        return true;
    }

    // Each output reads the clock anew, as the loading tracks do.
    private static void ReportFailure(StaticTableFile row)
    {
        LogManager.CBLog(CB_LOG_TYPE.OTHER, FailureText(row, record: true), null, true, false);
        UDPSender.sendMessage(FailureText(row, record: false));
        Debuger.LogError(row.Word switch
        {
            "game" => "[init]Load game data failed",
            "doc" => "[init]Load doc data failed",
            "equip" => "[init]Load euip data failed",
            _ => "[init]Load " + row.Word + " failed",
        });
    }

    private static string FailureText(StaticTableFile row, bool record)
    {
        var t = Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture);
        return row.Word switch
        {
            "game" or "equip" => "[LoadingTrack]Load " + row.Word + " error, " + t,
            "doc" => "[LoadingTrack]Load doc error, " + row.File + ", " + t,
            // The raw rows' record has no blank after the comma; their statistics line has one.
            _ => "[LoadingTrack]Load " + row.Word + " error," + (record ? "" : " ") + t,
        };
    }
}
