/*
 * Loads the ad keys from the repository's own content and from throwaway folders with a missing or
 * malformed config/ads.json. Success means an empty error and a value in every string property;
 * failure means the shared AdKeys.None and an error that starts with the reason.
 */
using Engine.Assets;
using Korva.Ads.Release;

namespace Game.Tests.Ads.Release;

/// <summary>The ad services' keys are settings of the content, not of the code, and never show in text.</summary>
public sealed class AdKeysTests
{
    [Fact]
    public void The_shipped_content_gives_every_key()
    {
        var keys = AdKeys.Load(ContentFiles.Scan(RepositoryContent.Root), out var error);

        Assert.Equal("", error);
        // Reflection picks up a string property added to AdKeys later, so a new key without
        // shipped content fails here by name.
        foreach (var property in typeof(AdKeys).GetProperties().Where(p => p.PropertyType == typeof(string)))
            Assert.False(string.IsNullOrEmpty((string?)property.GetValue(keys)), property.Name);
        Assert.DoesNotContain(keys.AttributionDevKey, keys.ToString());
    }

    [Theory]
    [InlineData(null, "there is no config/ads.json")]
    [InlineData("{ not json", "config/ads.json cannot be read")]
    public void Missing_or_broken_keys_leave_none_and_say_why(string? text, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("puzzle-adkeys-").FullName;
        try
        {
            // A null text writes no file at all, which is how the missing-file case differs from
            // the unreadable one.
            if (text is not null)
            {
                Directory.CreateDirectory(Path.Combine(folder, "config"));
                File.WriteAllText(Path.Combine(folder, "config", "ads.json"), text);
            }
            var keys = AdKeys.Load(ContentFiles.Scan(folder), out var error);
            Assert.Same(AdKeys.None, keys);
            Assert.StartsWith(reason, error);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
