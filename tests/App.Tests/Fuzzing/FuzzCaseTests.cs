/*
 * Checks the file form of a fuzz case: a text header line with the kind and relative path, then
 * the raw input bytes. Write and Read must round-trip the bytes, and Read must throw on a header
 * it cannot use.
 */
using App.Fuzzing;

namespace App.Tests.Fuzzing;

public sealed class FuzzCaseTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fuzz-case-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_written_case_reads_back_byte_for_byte()
    {
        // 0xFF and 0xC0 are never valid in UTF-8, so reading the body as text would change them,
        // and the newline must not be taken for the header's end.
        var bytes = new byte[] { 0xFF, (byte)'\n', 0, (byte)'k', 0xC0 };
        var file = Path.Combine(folder, "a.case");

        // The folder does not exist yet, so Write has to create it.
        new FuzzCase("level", "levels/samples/x.yaml", bytes).Write(file);
        var read = FuzzCase.Read(file);

        Assert.Equal(("level", "levels/samples/x.yaml"), (read.Kind, read.RelativePath));
        Assert.Equal(bytes, read.Bytes);
    }

    [Theory]
    [InlineData("puzzle-fuzz-case kind=level path=../outside.yaml\nx")]
    [InlineData("puzzle-fuzz-case kind=level path=/etc/x.yaml\nx")]
    [InlineData("puzzle-fuzz-case kind=level\nx")]
    [InlineData("key: L_Level\n")]
    public void A_case_that_would_land_outside_its_folder_or_has_no_header_is_refused(string text)
    {
        var file = Path.Combine(folder, "bad.case");
        Directory.CreateDirectory(folder);
        File.WriteAllText(file, text);

        Assert.Throws<InvalidDataException>(() => FuzzCase.Read(file));
    }
}
