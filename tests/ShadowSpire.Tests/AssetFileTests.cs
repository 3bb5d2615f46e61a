/*
 * Damages one copied asset at a time and asserts that its reader throws an exception carrying the
 * file and the reason. Spoilt lists the kind, the damage and the expected words. The theory looks
 * the kind up in Kinds, has CopyOf build a private asset tree, lets Spoil damage the one file in
 * it, then reads that tree under a time limit. The shipped files themselves are only read. The
 * other tests hold the opposite side: good files pass, also through a link, and the size bound
 * falls exactly where it is given.
 */
using System.Buffers.Binary;
using System.Text;
using ShadowSpire.Content;
using ShadowSpire.OS;

namespace ShadowSpire.Tests;

/// <summary>
/// The font, the pictures, the sounds and the content files are read only as regular files
/// under a bound and checked before anything decodes them: a spoilt one is refused with the
/// file named and the reason, never read for ever, never decoded into a crash.
/// </summary>
public class AssetFileTests
{
    private static readonly string Assets = ContentLoader.FindAssetsDirectory();

    // Each kind of asset: where a copy goes, and how the game reads it (throwing with the reason).
    private static readonly Dictionary<string, (string File, Action<string> Read)> Kinds = new()
    {
        ["font"] = (AssetFormats.FontFile, assets => AssetFormats.ReadFont(assets)),
        ["picture"] = ("sprites/backgrounds/title_0.png", assets => AssetFormats.ReadPicture(Path.Combine(assets, "sprites/backgrounds/title_0.png"))),
        ["sound"] = ("sound/hit.wav", assets => AssetFormats.ReadSound(Path.Combine(assets, "sound/hit.wav"))),
        ["content"] = ("content/items.json", assets => ContentLoader.Load(assets)),
    };

    /// <summary>
    /// Each row is kind, damage, problem. The kind must be a key of Kinds and the damage a case
    /// label in Spoil, or the row fails before anything is read. The problem only has to occur
    /// somewhere in the reported reason, so a row can quote the stable part and leave out offsets
    /// or sizes.
    /// </summary>
    public static TheoryData<string, string, string> Spoilt() => new()
    {
        // The window's reproducers: a missing, empty, garbage or linked font, /dev/zero, pipes.
        { "font", "missing", "missing" },
        { "font", "empty", "empty" },
        { "font", "garbage", "not a TrueType or OpenType font" },
        { "font", "link to /dev/zero", "not a regular file but a named pipe or device" },
        { "font", "link to nothing", "missing: a link that leads nowhere" },
        { "font", "named pipe", "not a regular file but a named pipe or device" },
        { "font", "directory", "not a regular file but a directory" },
        { "font", "cut short", "lies past the end of the file" },
        { "font", "one bit flipped", "fails its checksum" },
        { "picture", "named pipe", "not a regular file but a named pipe or device" },
        { "picture", "link to /dev/zero", "not a regular file but a named pipe or device" },
        { "picture", "garbage", "not a PNG picture" },
        { "picture", "cut short", "cut short" },
        { "picture", "one bit flipped", "fails its CRC" },
        { "picture", "a header of 30000x30000 pixels", "30000x30000 pixels, outside 1 to 4096 a side" },
        { "sound", "named pipe", "not a regular file but a named pipe or device" },
        { "sound", "link to /dev/zero", "not a regular file but a named pipe or device" },
        { "sound", "empty", "empty" },
        { "sound", "cut short", "cut short" },
        { "sound", "garbage", "not a WAVE sound" },
        { "content", "invalid UTF-8", "not valid UTF-8 at byte" },
        { "content", "a lone surrogate escape", "lone surrogate" },
        { "content", "link to /dev/zero", "not a regular file but a named pipe or device" },
    };

    private static void Spoil(FilePlace at, string path, string how)
    {
        // The good bytes are taken before the delete because several cases below build their
        // damage from them. The delete comes before the switch because a link, a pipe or a
        // directory needs the path to be free.
        var good = File.ReadAllBytes(path);
        File.Delete(path);
        switch (how)
        {
            case "missing": break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "garbage":
                var junk = new byte[5000];
                // The fixed seed repeats the same junk, so a failure can be reproduced.
                new Random(15).NextBytes(junk);
                File.WriteAllBytes(path, junk);
                break;
            case "link to /dev/zero": at.Link(path, "/dev/zero"); break;
            case "link to nothing": at.Link(path, path + ".gone"); break;
            case "named pipe": at.Pipe(path); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "cut short": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "one bit flipped":
                // Flips a single bit of the middle byte, for instance 0x41 to 0x51. The length
                // stays the same, so the refusal has to come from the checksum and not from a size
                // check.
                good[good.Length / 2] ^= 0x10;
                File.WriteAllBytes(path, good);
                break;
            case "a header of 30000x30000 pixels":
                // In a PNG the 8-byte signature and the 4-byte chunk length put the IHDR type at
                // 12, the width at 16, the height at 20 and the CRC at 29. The CRC covers type and
                // data, 4 + 13 = 17 bytes from 12. It is recomputed after both sides are written;
                // otherwise the picture would be refused for its CRC and the size limit would go
                // untested.
                BinaryPrimitives.WriteUInt32BigEndian(good.AsSpan(16), 30000);
                BinaryPrimitives.WriteUInt32BigEndian(good.AsSpan(20), 30000);
                BinaryPrimitives.WriteUInt32BigEndian(good.AsSpan(29), PngCrc(good.AsSpan(12, 17)));
                File.WriteAllBytes(path, good);
                break;
            case "invalid UTF-8":
                var text = Encoding.UTF8.GetString(good);
                // IndexOf counts characters but the array holds bytes, so the text before the
                // match is measured in UTF-8. The byte 0xFF occurs nowhere in valid UTF-8. Content
                // without this character gives index -1, and the slice then throws.
                int at1 = Encoding.UTF8.GetByteCount(text[..text.IndexOf("无", StringComparison.Ordinal)]);
                good[at1] = 0xFF;
                File.WriteAllBytes(path, good);
                break;
            case "a lone surrogate escape":
                // The file stays valid UTF-8 and the escape is well formed, so the fault appears
                // only once the JSON string is unescaped.
                File.WriteAllText(path, Encoding.UTF8.GetString(good).Replace("\"无\"", "\"\\ud800\""));
                break;
            default: throw new ArgumentException(how);
        }
    }

    // Written here from the PNG book's definition, so a fault in the game's own CRC cannot hide.
    private static uint PngCrc(ReadOnlySpan<byte> data)
    {
        // Starts from all ones and inverts at the end, so an empty span gives 0. Bits are taken
        // lowest first, which is why the polynomial is in its reflected form and the shifts go
        // right.
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Returns the root of the copied tree, since the font and content readers take the assets
    /// directory rather than one file. The directory creation and the overwriting copy work whether
    /// or not CopyOfAssets has already put the file there.
    /// </summary>
    private static string CopyOf(FilePlace at, string file)
    {
        var assets = ContentFileKindTests.CopyOfAssets(at.Root);
        var target = Path.Combine(assets, file);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(Assets, file), target, overwrite: true);
        return assets;
    }

    [Theory]
    [MemberData(nameof(Spoilt))]
    public async Task A_spoilt_asset_is_refused_naming_the_file_and_why_without_hanging(string kind, string how, string problem)
    {
        using var at = new FilePlace("disk");
        var (file, read) = Kinds[kind];
        var assets = CopyOf(at, file);
        Spoil(at, Path.Combine(assets, file), how);

        // Opening a pipe without a writer blocks and /dev/zero has no end, so the read runs on
        // another task where the test can stop waiting for it. Record.Exception turns the throw
        // into a value, which keeps a refusal apart from the timeout.
        var reading = Task.Run(() => Record.Exception(() => read(assets)));
        var error = await reading.WaitAsync(TimeSpan.FromSeconds(30)); // a TimeoutException: the read hung
        var name = Path.GetFileName(file);
        // Either exception type counts as a refusal. No exception at all, or one of another type
        // such as an index error from a decoder, lands in the default and fails.
        switch (error)
        {
            case ContentException ce:
                Assert.EndsWith(name, ce.File);
                Assert.Contains(problem, ce.Problem);
                break;
            case AssetFileException ae:
                Assert.EndsWith(name, ae.PathName);
                Assert.Contains(problem, ae.Problem);
                break;
            default:
                Assert.Fail($"{kind} {how}: {error?.GetType().Name ?? "no error"}: {error?.Message}");
                break;
        }
    }

    /// <summary>
    /// The counterpart of the link rows above: what matters is what the link leads to. The good
    /// file moves elsewhere, a link takes its place, and the test passes if the read returns
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("font")]
    [InlineData("picture")]
    [InlineData("sound")]
    public void A_good_asset_reached_by_a_link_is_read(string kind)
    {
        using var at = new FilePlace("disk");
        var (file, read) = Kinds[kind];
        var assets = CopyOf(at, file);
        var path = Path.Combine(assets, file);
        var elsewhere = Path.Combine(at.Root, "elsewhere" + Path.GetExtension(file));
        File.Move(path, elsewhere);
        at.Link(path, elsewhere);
        read(assets);
    }

    [Fact]
    public void Every_shipped_picture_and_sound_passes_its_check()
    {
        // Refusals are gathered instead of asserted one by one, so a single run names each bad
        // file.
        var refused = new List<string>();
        foreach (var s in TestGame.Content.SpritesById.Values)
            try { AssetFormats.ReadPicture(Path.Combine(Assets, "sprites", s.Path)); }
            catch (AssetFileException e) { refused.Add(e.Message); }
        foreach (var f in Directory.GetFiles(Path.Combine(Assets, "sound"), "*.wav"))
            try { AssetFormats.ReadSound(f); }
            catch (AssetFileException e) { refused.Add(e.Message); }
        Assert.True(refused.Count == 0, string.Join("\n", refused));
    }

    [Fact]
    public void A_regular_file_above_the_bound_is_refused()
    {
        using var at = new FilePlace("disk");
        var path = Path.Combine(at.Root, "big.png");
        File.WriteAllBytes(path, new byte[2000]);
        // The bound is inclusive: 2000 bytes pass under 2000 and are refused under 1999. The zeros
        // are no PNG, yet they come back, so ReadRegular leaves the format to its callers.
        Assert.Equal(2000, AssetFiles.ReadRegular(path, 2000).Length);
        var e = Assert.Throws<AssetFileException>(() => AssetFiles.ReadRegular(path, 1999));
        Assert.Contains("more than the 1999", e.Problem);
    }
}
