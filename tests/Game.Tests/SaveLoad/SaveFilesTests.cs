/*
 * Tests the serializer directly, without going through a manager's load or save, plus the helper
 * that recognises a full disk. Each test gets a fresh temporary folder, deleted on disposal.
 */
using Velo.SaveLoad;
using Velo.Utils;

namespace Game.Tests.SaveLoad;

/// <summary>The save folder's own rules: names stay inside it, a wrong pass phrase is an error, disk-full is recognised.</summary>
public sealed class SaveFilesTests : IDisposable
{
    private readonly SaveFolder save = new();

    public void Dispose() => save.Dispose();

    [Theory]
    [InlineData("../Save0")]
    [InlineData("saves/Save0")]
    [InlineData("Save0.json")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    public void An_identifier_never_names_a_file_outside_the_save_folder(string id)
    {
        // Asking and writing are both tried, since each takes an identifier and must apply the
        // same check.
        Assert.Throws<ArgumentException>(() => save.Serializer.Exists(id));
        Assert.Throws<ArgumentException>(() => save.Write(id, 1));
    }

    [Fact]
    public void A_file_written_under_another_pass_phrase_is_refused_not_read_as_nonsense()
    {
        save.Write("Save0", 1);
        // Only the pass phrase differs from the settings the file was written with, so it alone
        // can cause the refusal.
        var other = new SaveSettings { Encrypt = true, PassPhrase = "FFEEDDCCBBAA99887766554433221100" };
        var e = Assert.Throws<InvalidDataException>(() => save.Serializer.ReadText("Save0", other));
        Assert.Contains("another pass phrase", e.Message);
    }

    [Fact]
    public void A_write_cut_short_leaves_no_partial_file_behind_for_the_next_start()
    {
        File.WriteAllText(Path.Combine(save.Path, "Save0.partial-0123"), "half");
        // Constructing the serializer is what removes the leftover. The directory itself is listed
        // too, as Files() might merely hide it.
        var reopened = new SaveSerializer(save.Path);
        Assert.Empty(Directory.GetFiles(save.Path));
        Assert.Empty(reopened.Files());
    }

    /// <summary>
    /// 0x8007xxxx is an HRESULT wrapping a Win32 code: 0x70 is 112 and 0x27 is 39, both disk full.
    /// They exceed int.MaxValue, hence unchecked.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80070070), true)]
    [InlineData(unchecked((int)0x80070027), true)]
    [InlineData(28, true)]   // no space left on the device
    [InlineData(122, true)]  // over the disk quota
    [InlineData(13, false)]  // permission denied
    [InlineData(0, false)]
    public void Disk_full_is_told_by_the_failure_code(int code, bool full) =>
        Assert.Equal(full, DiskUtil.IsDiskFull(new IOException("write failed", code)));
}
