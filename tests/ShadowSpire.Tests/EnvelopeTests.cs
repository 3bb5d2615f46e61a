/*
 * Checks the binary envelope around a save's JSON text against bytes put together by hand, so an
 * error shared by writer and reader cannot hide. Expected builds the layout for the round trips,
 * while Header and HugeClaims build broken files whose stated length far exceeds their content.
 * The reader has to refuse those before it reserves memory for them.
 */
using System.Text;
using ShadowSpire.Records;

namespace ShadowSpire.Tests;

public class EnvelopeTests
{
    /// <summary>The envelope laid out field by field, independently of the writer.</summary>
    private static byte[] Expected(byte[] utf8, byte[] lengthPrefix)
    {
        var b = new List<byte> { 0x00 };
        b.AddRange(BitConverter.GetBytes(1));   // root id
        b.AddRange(BitConverter.GetBytes(-1));  // header id
        b.AddRange(BitConverter.GetBytes(1));   // major version
        b.AddRange(BitConverter.GetBytes(0));   // minor version
        b.Add(0x06);                            // string object record
        b.AddRange(BitConverter.GetBytes(1));   // object id
        b.AddRange(lengthPrefix);
        b.AddRange(utf8);
        b.Add(0x0B);                            // end of message
        return b.ToArray();
    }

    [Fact]
    public void The_counter_record_with_the_initial_counters_is_written_byte_for_byte()
    {
        var jilu = new JiLuData();
        new RunCounters().CopyInto(jilu);
        const string json = "{\"data\":{\"ShenYuCiShu\":1,\"MaxShenYuCount\":0,\"count\":3,\"maxcount\":3,\"ResidueCount\":0,\"LayderCount\":0}}";
        Assert.Equal(json, SaveJson.Write(jilu));
        // At 101 bytes the text is below 128, so its length prefix is the single byte 101. A
        // longer record would need a second prefix byte in the expectation below.
        Assert.Equal(101, json.Length);
        Assert.Equal(Expected(Encoding.ASCII.GetBytes(json), [101]), NrbfEnvelope.Write(SaveJson.Write(jilu)));
    }

    [Fact]
    public void A_Chinese_text_is_counted_in_UTF8_bytes()
    {
        // Two characters take three bytes each, so the prefix must be 6; a writer counting
        // characters would put 2.
        const string text = "影子";
        var utf8 = new byte[] { 0xE5, 0xBD, 0xB1, 0xE5, 0xAD, 0x90 };
        Assert.Equal(Expected(utf8, [6]), NrbfEnvelope.Write(text));
        Assert.Equal(text, NrbfEnvelope.Read(NrbfEnvelope.Write(text)));
    }

    /// <summary>
    /// Each byte carries seven bits, lowest first, with the top bit set while more follow: 300 is 2
    /// * 128 + 44, giving 0xAC and 0x02. The other lengths sit on both sides of the steps to two
    /// and three bytes.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void The_length_prefix_is_a_7_bit_varint_that_the_decoder_reads_back(int length, byte[] prefix)
    {
        var text = new string('x', length);
        var bytes = NrbfEnvelope.Write(text);
        Assert.Equal(Expected(Encoding.ASCII.GetBytes(text), prefix), bytes);
        Assert.Equal(text, NrbfEnvelope.Read(bytes));
    }

    private static byte[] Header(int rootId) => [0x00, .. BitConverter.GetBytes(rootId), 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>
    /// The prefix FF FF FF FF 07 decodes to 2147483647, but one byte of text follows. The array's
    /// length is little-endian, 0x7FFFFFF0, with three bytes behind it.
    /// </summary>
    public static TheoryData<string, byte[]> HugeClaims => new()
    {
        // The save's own layout, whose prefix is checked before decoding, and another valid one the decoder meets.
        { "string of 2 GiB, object id 1", [.. Header(1), 0x06, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, (byte)'a', 0x0B] },
        { "string of 2 GiB, object id 2", [.. Header(2), 0x06, 2, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, (byte)'a', 0x0B] },
        { "byte array of 2 GiB", [.. Header(1), 0x0F, 1, 0, 0, 0, 0xF0, 0xFF, 0xFF, 0x7F, 0x02, 1, 2, 3, 0x0B] },
    };

    [Theory]
    [MemberData(nameof(HugeClaims))]
    public void A_length_far_beyond_the_file_is_refused_without_allocating_for_it(string what, byte[] bytes)
    {
        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it. The limit of 1 MiB leaves room for the exception itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<SaveFormatException>(() => NrbfEnvelope.Read(bytes));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1 << 20, $"{what}: reading a {bytes.Length}-byte file allocated {allocated} bytes");
    }
}
