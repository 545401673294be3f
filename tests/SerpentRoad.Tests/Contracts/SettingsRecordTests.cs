using System.Reflection;

namespace SerpentRoad.Tests.Contracts;

/// <summary>The settings every world shares: immutable records, changed only by copying with <c>with</c>.</summary>
public sealed class SettingsRecordTests
{
    private static readonly Type[] Files =
    [
        typeof(Global.DevSettings), typeof(SerpentRoad.Snake.SnakeSettings), typeof(LevelSettings), typeof(ViewsSettings),
        typeof(ShopSettings), typeof(MissionsSettings), typeof(SerpentRoad.Audio.AudioSystemSettings),
        typeof(SerpentRoad.Audio.AudioSettings), typeof(SerpentRoad.Audio.AudioClipsSettings), typeof(AdsSettings),
        typeof(SerpentRoad.Platform.RemoteConfigSettings), typeof(SerpentRoad.Platform.AnalyticsSettings),
    ];

    // Catches a settings type (or one nested in it) that a world could change under every other world.
    [Fact]
    public void Every_settings_type_is_a_sealed_record_of_init_members()
    {
        var seen = new HashSet<Type>();
        var faults = new List<string>();
        var open = new Stack<Type>(Files);
        while (open.Count > 0)
        {
            var t = open.Pop();
            if (!seen.Add(t)) continue;
            if (!t.IsSealed || t.GetMethod("<Clone>$") == null) faults.Add($"{t.Name} is not a sealed record");
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance)) faults.Add($"{t.Name}.{f.Name} is a field");
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.SetMethod is { } set && !set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit)))
                    faults.Add($"{t.Name}.{p.Name} has a setter, not init");
                var member = p.PropertyType.IsArray ? p.PropertyType.GetElementType()! : p.PropertyType;
                if (member.Assembly == typeof(ShopSettings).Assembly && member.IsClass) open.Push(member);
            }
        }
        Assert.Empty(faults);
        Assert.True(seen.Count > Files.Length); // the nested records were walked too
    }

    // Catches a copy that shares its changed value with the loaded asset, and a record print-out that shows the ad key.
    [Fact]
    public void A_changed_copy_leaves_the_shared_asset_alone_and_the_key_stays_out_of_print()
    {
        var shared = SettingsAssets.Get<AdsSettings>();
        var mine = shared with { sdkKey = "secret-key-123" };
        Assert.NotEqual("secret-key-123", SettingsAssets.Get<AdsSettings>().sdkKey);
        Assert.Same(shared, SettingsAssets.Get<AdsSettings>());
        Assert.Equal("secret-key-123", mine.sdkKey);
        Assert.DoesNotContain("secret-key-123", mine.ToString());
    }
}
