using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using Rampart.Client.Data;
using Rampart.Client.Proto;

namespace Rampart.Bench.Data;

/// <summary>
/// A card table of 10,000 records decoded through the record cache (table store → table cache →
/// decode, and with the id index built) against Google.Protobuf's parser on the same bytes.
/// The record cache runs on the main thread only, so no engine is needed for it.
/// </summary>
[MemoryDiagnoser]
public class CardTableBench
{
    private const int Records = 10_000;
    private byte[] _bytes = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        var table = new game_card_dob();
        for (int i = 1; i <= Records; i++)
        {
            var card = new game_card_dob.Types.Card { Id = i, A = { 1, 100 + i % 50, -i, i * 7 }, Form = { 1, 2 }, Model = { i % 9 } };
            card.S.Add(new Game.Types.NumList { List = { i, i + 1, i + 2 } });
            if (i % 3 == 0) card.SSlg = new game_card_dob.Types.Card.Types.CardSlg { A0 = i, A2 = { 4, 5 } };
            table.List.Add(card);
        }
        _bytes = table.ToByteArray();
    }

    [Benchmark(Baseline = true)]
    public int ProtobufParser() => game_card_dob.Parser.ParseFrom(_bytes).List.Count;

    [Benchmark]
    public int RecordCache()
    {
        Restart();
        return GameData.GetCard()!.List.Count;
    }

    [Benchmark]
    public int RecordCacheWithIndex()
    {
        Restart();
        return GameData.GetCardByID(Records)!.Id;
    }

    // What a start of the managers does to the data caches, then the static file's table arriving.
    private void Restart()
    {
        BinDatabase.Init();
        Database.Init();
        GameData.Init();
        BinDatabase.AddTable("game_card_dob", 0, _bytes);
    }
}
