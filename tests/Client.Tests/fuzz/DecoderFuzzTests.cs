/*
 * Feeds mutated inputs to the decoders of frames, JSON, table envelopes, HTTP answers and zip
 * archives. Each test builds a few seeds and gives Mutator.Run a delegate that decodes one mutated
 * input; Mutator checks the allocation and reports an escaping exception with the input in hex. A
 * delegate catches only the exception its decoder may throw for bad bytes, and where there is no
 * catch, bad input has to end in a return value. The build settings are shared state, so they are
 * saved before each test and put back after it.
 */
using System.Net.Sockets;
using System.Text;
using Google.Protobuf;
using Rampart.Client.Tests.Net;
using Rampart.Client.Tests.Resources;

namespace Rampart.Client.Tests.Fuzz;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Net;
using Rampart.Client.Proto;
using Rampart.Client.Resources;

/// <summary>
/// Seeded mutation tests of every decoder of outside bytes: each input ends in a result or the
/// decoder's documented error, with its allocation under a generous ceiling for its size.
/// </summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class DecoderFuzzTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the snapshot is taken before
    /// WITH_ENCRYPT is cleared.
    /// </summary>
    private readonly ConstSnapshot _const = new();

    public DecoderFuzzTests() => Const.WITH_ENCRYPT = false;

    public void Dispose() => _const.Dispose();

    private static ClientResponse Rsp(int seq, string table) => new()
    {
        ServiceType = 2004, Seq = (uint)seq, GameTime = 5, Uid = 1, Sid = 1,
        TableDomData = { new TableDomData { TableName = table, DomType = 1, DomData = ByteString.CopyFromUtf8("{\"x\":[1,2,{\"y\":\"z\"}]}") } },
    };

    /// <summary>
    /// One payload, two payloads with different flags, and none, so mutation starts from each of
    /// these shapes. Every payload has its own entry in the flag array.
    /// </summary>
    private static byte[][] Frames() => new[]
    {
        PackageProtocol.encodeFrame(new[] { Rsp(1, "a").ToByteArray() }, new[] { false }, 1),
        PackageProtocol.encodeFrame(new[] { Rsp(1, "a").ToByteArray(), Rsp(2, "b").ToByteArray() }, new[] { false, true }, 2),
        PackageProtocol.encodeFrame(Array.Empty<byte[]>(), Array.Empty<bool>(), 3),
    };

    [Fact]
    public void Frame_decode()
    {
        Mutator.Run(11, 3000, Frames(), bytes =>
        {
            try { _ = PackageProtocol.decode(bytes); }
            catch (InvalidProtocolBufferException) { }      // a payload that is not a response envelope
        });
    }

    [Fact]
    public void Stream_reassembly_in_random_pieces()
    {
        var socket = new AsynchronousSocket();
        int frames = 0;
        socket.Init("127.0.0.1", 1, _ => frames++, _ => { });
        var stream = Frames().SelectMany(f => f).ToArray();
        // The cuts have their own generator, so they do not disturb the mutations. It runs on from
        // input to input, so repeating a failing input with the same cuts means running the test
        // from its start.
        var rng = new Random(12);
        Mutator.Run(12, 2000, new[] { stream, stream.Concat(stream).ToArray() }, bytes =>
        {
            // This socket is never connected. It is only there to construct the ResponseObject,
            // and the bytes come from the loop below.
            using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            var rsp = new ResponseObject(s);
            try
            {
                for (int at = 0; at < bytes.Length;)
                {
                    // Next excludes its upper bound, hence the + 1: a piece is 1 to READ_SIZE
                    // bytes long, and the last is cut to what remains.
                    int n = Math.Min(rng.Next(1, ResponseObject.READ_SIZE + 1), bytes.Length - at);
                    Buffer.BlockCopy(bytes, at, rsp.m_socket_buffer, 0, n);
                    socket.ProcessBytes(rsp, 0, n);
                    at += n;
                }
            }
            catch (FrameLengthException) { }                // the connection is closed for it
            // A mutated length can claim far more than ever arrives. The buffer may grow with the
            // bytes received, up to twice their number, but not with the claim.
            Assert.True(rsp.m_pkg_buffer.Length <= Math.Max(ResponseObject.FRAME_BUFFER_SIZE, 2L * bytes.Length));
        });
        // Counted over the whole run: without it the test would also pass if reassembly never
        // delivered a frame.
        Assert.True(frames > 0);
    }

    [Fact]
    public void Json_object_from_bytes_and_text_and_printed_back()
    {
        var seeds = new[]
        {
            "{\"a\":1,\"b\":[1,2.5,-3e10,\"x\\u00e9\",null,true,{\"c\":{}}],\"d\":9223372036854775807,\"e\":18446744073709551615}"u8.ToArray(),
            "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]"u8.ToArray(),
            "\"text\""u8.ToArray(),
        };
        Mutator.Run(13, 3000, seeds, bytes =>
        {
            _ = new JSONObject(bytes, false).ToString();
            // GetString turns invalid UTF-8 into replacement characters, so the text constructor
            // sees other input than the byte constructor does for the same bytes.
            _ = new JSONObject(Encoding.UTF8.GetString(bytes)).ToString();
        });
    }

    [Fact]
    public void Static_table_envelope()
    {
        using var fx = new FileFixture();
        var envelope = Rsp(1, "x").ToByteArray();
        Mutator.Run(14, 2000, new[] { envelope }, bytes => _ = SvrMetaManager.LoadStaticDataPB(bytes));
    }

    [Fact]
    public void Http_answer()
    {
        using var host = new Rampart.Engine.HeadlessHost();
        static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
        // The header carries the byte length of the data after it: Block("a", B("x")) gives
        // "[a:m:1:0:1]#########x". When blocks are nested, the outer length counts the inner
        // headers too, so a mutation can make the two levels disagree.
        static byte[] Block(string name, byte[] data) => B("[" + name + ":m:1:0:" + data.Length + "]#########").Concat(data).ToArray();
        var seeds = new[]
        {
            B(" {\"ret_code\":0,\"ret_time_s\":1}").Concat(Block("box", Block("a", B("x")).Concat(Block("b", B("yy"))).ToArray())).ToArray(),
            B(" {\"ret_code\":7,\"refresh_code\":1,\"ret_time_s\":1}").Concat(Block("box", Block("a", B("x")))).ToArray(),
        };
        Mutator.Run(15, 3000, seeds, bytes => _ = NetHttp.ParseData(bytes, new HttpPackage(1, "http://h/x?", 15, "h cmd:x seq:1"), out _));
    }

    [Fact]
    public void Zip_packages_and_archives()
    {
        using var fx = new FileFixture();
        var folder = AssetUpdateManager.GetAssetFullName("pkg", "");
        Directory.CreateDirectory(folder);
        var seeds = new[]
        {
            CFileUtil.CompressBytesList(new Dictionary<string, byte[]>
            {
                ["a.lua---x"] = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("local a = 1 ", 40))),
                ["dir/b.txt---y"] = new byte[] { 1, 2, 3 },
                ["op_pkg.json"] = "{\"file_list\":{}}"u8.ToArray(),
            }),
            CFileUtil.CompressBytes(new byte[300]),
        };
        var zipPath = fx.PathOf("fuzz.zip");
        string[] Tree() => Directory.GetFileSystemEntries(fx.Persistent, "*", SearchOption.AllDirectories).Order().ToArray();
        File.WriteAllBytes(zipPath, seeds[0]);
        // Taken once the target folder and the zip file exist, so neither shows up as a change in
        // the comparison that ends each input.
        var tree = Tree();
        Mutator.Run(16, 600, seeds, bytes =>
        {
            File.WriteAllBytes(zipPath, bytes);
            long cap = CFileUtil.UnpackCap(bytes.Length);
            // A successful unpack may write no more than the cap computed from the archive's size,
            // and a refused one must leave no file in the folder.
            if (CFileUtil.UnCompressForceZip(zipPath, AssetUpdateManager.GetAssetPath(), "pkg", out _))
                Assert.True(Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length) <= cap);
            else Assert.Empty(Directory.GetFiles(folder));
            // Empties the folder for the next input and for the tree comparison. Only files
            // directly in it are deleted, so a file unpacked into a subfolder fails that
            // comparison.
            foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
            _ = CFileUtil.UnCompressBytesList(bytes, out _);
            _ = MRFileUtil.UnCompressBytes(bytes);
            Assert.Equal(tree, Tree());                     // nothing written anywhere else, nothing left behind
        });
    }
}
