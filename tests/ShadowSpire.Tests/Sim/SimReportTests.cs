/*
 * Checks what the simulator gives out and takes in: the PNG encoder, the run statistics with their
 * text report, the watch that detects stalled duels, and the command-line options. The statistics
 * are fed with hand-made runs small enough to count by hand, and the last line of the report is
 * compared as text. The stalemate watch keeps state between calls, so the tests feed it one action
 * after another in rising order. The PNG test reads the encoder's bytes back with the platform's
 * own zlib stream.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using ShadowSpire.Sim;

namespace ShadowSpire.Tests.Sim;

public class SimReportTests
{
    [Fact]
    public void Png_chunks_carry_correct_checksums_and_the_pixels_come_back_out_of_the_data()
    {
        // The published check value of CRC-32. It anchors the checksum function from outside,
        // since the chunk test below uses that same function.
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32(Encoding.ASCII.GetBytes("123456789")));

        // Two rows of three pixels with three bytes each: 18 bytes, 9 to a row.
        byte[] rgb = { 255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30, 40, 50, 60, 70, 80, 90 };
        var png = PngEncoder.Encode(3, 2, rgb);
        // The fixed signature that opens every PNG file; the chunks start behind it, at byte 8.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            // The checksum covers the type and the data but not the length, and stands right
            // behind the data.
            Assert.Equal(PngEncoder.Crc32(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Twelve bytes surround the data: four each for length, type and checksum.
            at += 12 + length;
        }
        // The exact list also shows that there is a single IDAT, so the second chunk holds the
        // whole compressed stream.
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // After width and height: 8 bits a channel, colour type 2 (RGB), then the standard
        // compression, the standard filter method and no interlacing.
        Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, header[8..]);

        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        // Each row: its filter byte (0, none), then the row's pixels as given.
        Assert.Equal(new byte[] { 0 }.Concat(rgb[..9]).Concat(new byte[] { 0 }).Concat(rgb[9..]), raw.ToArray());
    }

    /// <summary>
    /// The rank is p percent of the count, rounded up, and at least 1. Of four values, 50 gives
    /// rank 2, while 51 gives 2.04 and so rank 3; 0 gives the first value. The input must already
    /// be sorted.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, 50, 5)]
    [InlineData(new[] { 1, 2, 3, 4 }, 50, 2)]
    [InlineData(new[] { 1, 2, 3, 4 }, 51, 3)]
    [InlineData(new[] { 1, 2, 3, 4 }, 100, 4)]
    [InlineData(new[] { 1, 2, 3, 4 }, 0, 1)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 90, 9)]
    public void Percentiles_are_nearest_rank(int[] sorted, double p, int expected)
        => Assert.Equal(expected, Statistics.Percentile(sorted, p));

    [Fact]
    public void Shares_count_runs_by_talent_and_career_and_the_verdict_line_comes_last()
    {
        var runs = new[]
        {
            new RunResult { Seed = 1, Talent = Talent.None, Career = 1, HighestFloor = 101 },
            new RunResult { Seed = 2, Talent = Talent.None, Career = 1, HighestFloor = 40 },
            new RunResult { Seed = 3, Talent = Talent.Fated, Career = 2, HighestFloor = 120 },
            new RunResult { Seed = 4, Talent = Talent.Forsaken, Career = 0, HighestFloor = 7 },
        };
        var s = new Statistics(runs);
        // A share is the number of runs and how many of them reached the top floor, 101 when none
        // is given. A null matches every talent or career, and a group without runs gives zeros.
        Assert.Equal((2, 1), s.Share(Talent.None, 1));
        Assert.Equal((1, 1), s.Share(Talent.Fated, null));
        Assert.Equal((4, 2), s.Share(null, null));
        Assert.Equal((0, 0), s.Share(Talent.Forsaken, 3));
        // Only the two runs of career 1 count: both reached 40, one went on to 41. Over all four
        // runs floor 40 would give 0.75.
        Assert.Equal(1.0, s.SurvivalCurve(1)[40]);
        Assert.Equal(0.5, s.SurvivalCurve(1)[41]);

        var text = TextReport.Write(s, "careful", 9, new SimRunner.Batch(runs, TimeSpan.FromSeconds(2), 1));
        // Two of four runs reached 101, and four runs in two seconds make 2 runs/s.
        Assert.EndsWith("reached 101: 50.00% of 4 runs, 2 runs/s", text);
    }

    [Fact]
    public void Boss_duel_lengths_are_told_by_floor_from_the_duels_fought_to_an_end()
    {
        static DuelRecord Boss(int floor, int actions, DuelOutcome o = DuelOutcome.Victory) => new(floor, true, actions, 0, o, false, false);
        var a = new RunResult { Seed = 1 };
        a.Duels.AddRange(new[] { Boss(60, 4), Boss(60, 10), Boss(60, 900, DuelOutcome.Escape), Boss(80, 7, DuelOutcome.Defeat) });
        var b = new RunResult { Seed = 2 };
        // An ordinary duel is no boss duel, however long.
        b.Duels.AddRange(new[] { Boss(60, 6), Boss(60, 40), new DuelRecord(61, false, 500, 0, DuelOutcome.Victory, true, false) });
        var s = new Statistics(new[] { a, b });

        var byFloor = s.BossActionsByFloor();
        Assert.Equal(new[] { 60, 80 }, byFloor.Keys);
        // Floor 60: five duels, one escaped; the four fought to an end took 4, 6, 10, 40.
        Assert.Equal((5, 1, 6, 40), byFloor[60]);
        // The figures are duels, escapes, median and 90th percentile; with one duel both
        // percentiles are its own length. On floor 60 the nearest ranks are 2 and 4 of four, hence
        // 6 and 40.
        Assert.Equal((1, 0, 7, 7), byFloor[80]);
        // Both floors together give 4, 6, 7, 10 and 40: rank 3 is 7, and rank 5 (4.5 rounded up)
        // is 40.
        Assert.Equal((7, 40), s.BossActions());

        var text = TextReport.Write(s, "careful", 1, new SimRunner.Batch(new[] { a, b }, TimeSpan.FromSeconds(1), 1));
        Assert.Contains("boss duels won or lost, actions: median 7, p90 40", text);
    }

    [Theory]
    // lives of hero and opponent at actions 0, 1, ...; cap; expected over-cap and stalemate
    [InlineData(new[] { 30, 30, 30 }, new[] { 90, 90, 90 }, 2, true, true)]          // nobody loses anything
    [InlineData(new[] { 30, 30, 29 }, new[] { 90, 90, 90 }, 2, true, false)]         // the hero is losing
    [InlineData(new[] { 30, 30, 30 }, new[] { 90, 60, 89 }, 2, true, false)]         // the opponent heals, but not all
    [InlineData(new[] { 30, 25, 30 }, new[] { 90, 40, 90 }, 2, true, true)]          // both heal back what they lost
    [InlineData(new[] { 30, 30, 30 }, new[] { 90, 90, 90 }, 3, false, false)]        // not yet at the cap
    public void A_duel_past_the_cap_is_a_stalemate_only_when_no_side_lost_life(int[] hero, int[] enemy, int cap, bool overCap, bool stalemate)
    {
        var watch = new StalemateWatch(cap);
        // The index is the action number, so three entries end at action 2: that reaches a cap of
        // 2 but not one of 3.
        for (int a = 0; a < hero.Length; a++) watch.Observe(a, hero[a], enemy[a]);
        Assert.Equal(overCap, watch.OverCap);
        Assert.Equal(stalemate, watch.Stalemate);
    }

    [Fact]
    public void A_stalemate_looks_back_fifty_actions_not_further()
    {
        var watch = new StalemateWatch(60);
        // The opponent lost life long ago and has healed it back by action 10: the last
        // fifty actions saw no loss.
        for (int a = 0; a <= 60; a++) watch.Observe(a, 30, a < 10 ? 50 : 90);
        Assert.True(watch.Stalemate);
    }

    [Fact]
    public void A_duel_that_stalls_after_the_cap_is_a_stalemate_once_fifty_actions_pass_without_loss()
    {
        var watch = new StalemateWatch(10);
        // One point a blow up to action 40, then the opponent heals as fast as it is hit.
        for (int a = 0; a <= 89; a++) watch.Observe(a, 30, 500 - Math.Min(a, 40));
        // At action 89 the look back reaches action 39, where the opponent had 461 life against
        // 460 now: one point lost. At action 90 it reaches action 40 with 460, and nothing is lost
        // any more.
        Assert.True(watch.OverCap);
        Assert.False(watch.Stalemate);
        watch.Observe(90, 30, 460);
        Assert.True(watch.Stalemate);
    }

    /// <summary>
    /// The strings of a row are gathered into one argument list, so the row with a single string
    /// tests an option whose value is missing.
    /// </summary>
    [Theory]
    [InlineData("--runs", "0")]
    [InlineData("--runs", "many")]
    [InlineData("--policy", "bold")]
    [InlineData("--talent", "lucky")]
    [InlineData("--career", "4")]
    [InlineData("--floors")]
    [InlineData("--colour", "red")]
    public void Bad_arguments_are_refused_with_a_message(params string[] args)
        => Assert.Throws<ArgumentException>(() => SimOptions.Parse(args));

    [Fact]
    public void A_record_folder_that_cannot_be_made_is_refused_before_any_run()
    {
        // This call creates a real file, and no folder can be made beneath a file; that makes the
        // failure certain without touching access rights.
        var file = Path.GetTempFileName();
        try
        {
            var e = Assert.Throws<ArgumentException>(() => SimOptions.Parse(new[] { "--record", Path.Combine(file, "replays") }));
            // Only the beginning is compared, as the rest may vary with the temporary path.
            Assert.StartsWith("--record cannot make the folder ", e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Arguments_reach_the_settings()
    {
        // The seed of -3 shows that a value may begin with a dash without being taken for an
        // option.
        var o = SimOptions.Parse(new[] { "--runs", "40", "--policy", "greedy", "--seed", "-3", "--floors", "30", "--talent", "fated", "--career", "2", "--plot", "x.png" });
        Assert.Equal((40, "greedy", -3, "x.png"), (o.Runs, o.Policy, o.Seed, o.PlotFile));
        Assert.Equal((30, Talent.Fated, (int?)2), (o.Settings.FloorLimit, o.Settings.Talent, o.Settings.Career));
    }
}
