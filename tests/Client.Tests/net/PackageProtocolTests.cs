/*
 * Checks the frame codec byte by byte: the layout encode writes, what decode accepts or refuses,
 * and what happens when one Package is decoded into repeatedly. Frames come from encode for a
 * request and from encodeFrame for answers, and some are then damaged in place with writeUInt
 * before decode sees them. The offsets used throughout follow one layout: a 17-byte head that
 * starts with the total length, then per sub-message one flag byte, a four-byte length and the
 * body. The last two tests compare reuse against a fresh decode, by content and by allocated
 * bytes.
 */
using Google.Protobuf;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Net;
using Rampart.Client.Proto;

public sealed class PackageProtocolTests
{
    /// <summary>
    /// Pads ReqUrl until the serialized request has exactly the wanted size. The first pass adds
    /// the whole gap, the next takes off the tag and length bytes the field itself brought in. The
    /// size must be reachable: one below that of the fixed fields makes pad negative, and the array
    /// creation throws.
    /// </summary>
    private static ClientRequest RequestOfSize(int size)
    {
        var r = new ClientRequest { ServiceType = 2003, Seq = 7, Time = 1, Uid = 2, Sid = 3, Aid = 4 };
        int pad = 0;
        while (true)
        {
            r.ReqUrl = ByteString.CopyFrom(new byte[pad]);
            int n = r.CalculateSize();
            if (n == size) return r;
            pad += size - n;
        }
    }

    // A bit-by-bit reflected CRC-32 without final inversion, independent of the table the codec uses.
    private static uint BitwiseCrc(uint reg, byte[] data)
    {
        foreach (var b in data)
        {
            reg ^= b;
            for (int k = 0; k < 8; k++) reg = (reg & 1) != 0 ? (reg >> 1) ^ 0xEDB88320u : reg >> 1;
        }
        return reg;
    }

    private static ClientResponse Rsp(int seq, string table = "t") => new()
    {
        ServiceType = 2004, RetCode = 0, FreshCode = 0, Seq = (uint)seq, SvrSeq = 0, GameTime = 5, CostTime = 0, Uid = 1, Sid = 1,
        TableDomData = { new TableDomData { TableName = table, UpdtType = 0, SeqType = 0, DomType = 1, Seq = 0, DomData = ByteString.CopyFromUtf8("{\"x\":1}") } },
    };

    [Fact]
    public void Golden_frame_of_a_100_byte_envelope()
    {
        var frame = PackageProtocol.encode(new Package { m_request = RequestOfSize(100) }, 0x01020304);

        // 17 bytes of head, 5 of sub-message header and 100 of body make 122, which is the 0x7A in
        // the first four bytes.
        Assert.Equal(122, frame.Length);
        Assert.Equal(new byte[] { 0, 0, 0, 0x7A, 0x53, 0x4F, 0x53, 0x4F, 0, 1, 2, 3, 4 }, frame[..13]);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x64 }, frame[17..22]);
        // The check runs over the four marker bytes, the zero byte and the sequence number. The
        // number goes in low byte first here, although the frame itself stores it high byte first
        // as 1, 2, 3, 4.
        uint check = BitwiseCrc(PackageProtocol.FRAME_SEED, new byte[] { 0x53, 0x4F, 0x53, 0x4F, 0, 4, 3, 2, 1 });
        Assert.Equal(check, PackageProtocol.readUInt(13, frame));
        Assert.Equal(RequestOfSize(100), ClientRequest.Parser.ParseFrom(frame, 22, 100));
    }

    [Fact]
    public void Several_sub_messages_one_compressed_decode_in_order()
    {
        // The switch is static, so its old value is put back in the finally block even when an
        // assertion fails.
        bool encrypt = Const.WITH_ENCRYPT;
        Const.WITH_ENCRYPT = true;
        try
        {
            var frame = PackageProtocol.encodeFrame(new[] { Rsp(1, "a").ToByteArray(), Rsp(2, "b").ToByteArray() }, new[] { false, true }, 9);
            // The second header begins after the head, the first header and the first body, and
            // its flag byte is 1 because the second message was asked to be compressed.
            Assert.Equal(1, frame[17 + 5 + Rsp(1, "a").CalculateSize()]);

            var pkg = PackageProtocol.decode(frame);

            // Read this flag by its use, not its name: it is true for a frame that was accepted
            // and false for one that was refused.
            Assert.True(pkg.m_is_invalid_pkg);
            Assert.Equal(new[] { "a", "b" }, pkg.m_response_list!.Select(r => r.TableDomData[0].TableName));
        }
        finally
        {
            Const.WITH_ENCRYPT = encrypt;
        }
    }

    [Fact]
    public void A_sub_message_reaching_past_the_total_makes_the_whole_frame_invalid()
    {
        var frame = PackageProtocol.encodeFrame(new[] { Rsp(1).ToByteArray(), Rsp(2).ToByteArray() }, new[] { false, false }, 9);
        int second = 17 + 5 + Rsp(1).CalculateSize();
        // One more in the second length field makes that message end one byte past the total. The
        // first message is still whole, yet the refused frame delivers no list at all.
        PackageProtocol.writeUInt(second + 1, PackageProtocol.readUInt(second + 1, frame) + 1, frame);

        var pkg = PackageProtocol.decode(frame);

        Assert.False(pkg.m_is_invalid_pkg);
        Assert.Null(pkg.m_response_list);
    }

    [Fact]
    public void Bytes_beyond_the_total_are_ignored_and_a_wrong_check_is_not_verified()
    {
        var frame = PackageProtocol.encodeFrame(new[] { Rsp(3).ToByteArray() }, new[] { false }, 9);
        frame[13] ^= 0xFF;
        // The total in the head is unchanged, so these six bytes lie outside the frame and must
        // not be read as another sub-message.
        var longer = frame.Concat(new byte[] { 0, 0, 0, 9, 0xEE, 0xEE }).ToArray();

        var pkg = PackageProtocol.decode(longer);

        Assert.True(pkg.m_is_invalid_pkg);
        Assert.Equal(3u, Assert.Single(pkg.m_response_list!).Seq);
    }

    /// <summary>
    /// Neither total leaves room for a sub-message after the 17-byte head; the result is an
    /// accepted package with an empty list, unlike the null list of a refused frame.
    /// </summary>
    [Theory]
    [InlineData(17)]
    [InlineData(5)]
    public void A_head_only_length_decodes_to_no_responses(uint total)
    {
        var frame = new byte[17];
        PackageProtocol.writeUInt(0, total, frame);

        var pkg = PackageProtocol.decode(frame);

        Assert.True(pkg.m_is_invalid_pkg);
        Assert.Empty(pkg.m_response_list!);
    }

    private static byte[] FrameOf(params int[] seqs) =>
        PackageProtocol.encodeFrame(seqs.Select(q => Rsp(q).ToByteArray()).ToList(), seqs.Select(_ => false).ToList(), 9);

    private static byte[] BrokenFrame()
    {
        var frame = FrameOf(1, 2);
        // Adds 1000 to the length of the first sub-message, so the walk already fails there and
        // nothing may be left over from an earlier decode.
        PackageProtocol.writeUInt(17 + 1, PackageProtocol.readUInt(17 + 1, frame) + 1000, frame);
        return frame;
    }

    private static byte[] HeadOnly()
    {
        var frame = new byte[17];
        PackageProtocol.writeUInt(0, 17, frame);
        return frame;
    }

    /// <summary>
    /// Keeps a null list ("none") apart from an empty one (nothing after the colon), so a refused
    /// frame and a head-only frame cannot pass for each other.
    /// </summary>
    private static string Outcome(Package p) =>
        p.IsValid + ":" + (p.m_response_list is null ? "none" : string.Join(",", p.m_response_list.Select(r => r.Seq)));

    public static TheoryData<string, byte[][]> FrameRuns => new()
    {
        { "fewer answers after more", new[] { FrameOf(1, 2, 3, 4, 5), FrameOf(6, 7) } },
        { "broken after good", new[] { FrameOf(1, 2), BrokenFrame(), FrameOf(3) } },
        { "head only between", new[] { FrameOf(1, 2, 3), HeadOnly(), FrameOf(4) } },
        { "broken first", new[] { BrokenFrame(), FrameOf(8, 9) } },
    };

    [Theory]
    [MemberData(nameof(FrameRuns))]
    public void A_package_decoded_into_again_holds_what_a_new_one_would(string run, byte[][] frames)
    {
        // Starts with a request set, to show that decoding clears it as well as replacing the
        // answers.
        var reused = new Package { m_request = new ClientRequest() };
        foreach (var frame in frames)
        {
            PackageProtocol.decode(frame, reused);
            Assert.True(Outcome(PackageProtocol.decode(frame)) == Outcome(reused), run);
            Assert.Null(reused.m_request);
        }
    }

    [Fact]
    public void Decoding_into_a_given_back_package_allocates_only_the_answers()
    {
        var frame = FrameOf(1, 2, 3, 4, 5, 6);
        var given = new Package();
        PackageProtocol.decode(frame, given);
        // A cleared List keeps its capacity, so six answers fit again without a new backing array.
        given.m_response_list!.Clear();
        // Parses every answer once before counting starts, so that one-time allocations are not
        // charged to the measured loop.
        for (int p = 17; p < frame.Length; p += 5 + (int)PackageProtocol.readUInt(p + 1, frame))
            ClientResponse.Parser.ParseFrom(frame, p + 5, (int)PackageProtocol.readUInt(p + 1, frame));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int p = 17; p < frame.Length; p += 5 + (int)PackageProtocol.readUInt(p + 1, frame))
            ClientResponse.Parser.ParseFrom(new ReadOnlySpan<byte>(frame, p + 5, (int)PackageProtocol.readUInt(p + 1, frame)));
        long answers = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        PackageProtocol.decode(frame, given);
        long decoded = GC.GetAllocatedBytesForCurrentThread() - before;

        // Exact equality means that decode adds nothing of its own, such as a new list or a copied
        // body, to what parsing the six answers costs.
        Assert.Equal(answers, decoded);
        Assert.Equal(6, given.m_response_list!.Count);
    }
}
