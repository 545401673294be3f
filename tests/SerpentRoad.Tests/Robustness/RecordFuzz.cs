/*
 * Builds JSON record texts out of small string generators, from numbers up to sections and the
 * whole record. Values are joined as raw text and not through a serializer, which is what lets
 * invalid JSON and out-of-range numbers through. Record keeps the stored shape with faults inside
 * its members, and Text adds faults to the text as a whole.
 */
using System.Globalization;
using CsCheck;

namespace SerpentRoad.Tests.Robustness;

/// <summary>
/// Generators of stored record texts: the record's own shape with every member sometimes missing,
/// of the wrong type, huge, negative, fractional or nested deep, unknown members beside them, and
/// the whole text sometimes cut short or damaged.
/// </summary>
internal static class RecordFuzz
{
    /// <summary>
    /// The weights add up to 12, so half the draws are small numbers from -3 to 40 and the rest
    /// reach for extremes.
    /// </summary>
    private static readonly Gen<string> Numbers = Gen.Frequency(
        (6, Gen.Int[-3, 40].Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (2, Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Double[-1e12, 1e12].Select(d => d.ToString("R", CultureInfo.InvariantCulture))),
        (2, Gen.OneOf("1e400", "-1e400", "1e38", "-3.4e38", "123456789012345678901234567890", "-0", "0.5", "2.5e-300",
            "9223372036854775807", "-9223372036854775808", "9223372036854775808", "16777217", "1E2", "-2147483649")));

    /// <summary>Values of the wrong kind, and texts that look like numbers but are not JSON numbers.</summary>
    private static readonly Gen<string> Wrong = Gen.Frequency(
        (4, Gen.OneOf("\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "NaN", "Infinity", "true", "false", "null", "{}", "[]", "\"12\"", "\"\"", "0x10", "+1", ".5", "01")),
        (1, Gen.Int[1, 120].Select(n => new string('[', n) + "1" + new string(']', n))),
        (1, Gen.Int[1, 60].Select(n => string.Concat(Enumerable.Repeat("{\"a\":", n)) + "1" + new string('}', n))));

    /// <summary>
    /// Wrong is drawn once in 41. A record holds many such members, so a much larger share would
    /// leave few records with sound types throughout.
    /// </summary>
    private static Gen<string> Num => Gen.Frequency((40, Numbers), (1, Wrong));

    private static readonly Gen<string> Names = Gen.OneOf("extra", "coins", "shop", "version", "💰", "", "audio", "skins");

    /// <summary>
    /// One draw in ten gives an empty text, which Object takes as a missing member.
    /// </summary>
    private static Gen<string> Member(string name, Gen<string> value) =>
        Gen.Frequency((9, value.Select(v => $"\"{name}\":{v}")), (1, Gen.Const("")));

    /// <summary>
    /// Folds the member generators into one generator of a list, in the order given, then joins the
    /// texts. Members yielding "a":1, an empty text and "b":2 give {"a":1,"b":2}.
    /// </summary>
    private static Gen<string> Object(params Gen<string>[] members)
    {
        Gen<List<string>> all = Gen.Const(0).Select(_ => new List<string>());
        foreach (var member in members)
        {
            var m = member;
            all = all.SelectMany(list => m.Select(text =>
            {
                // Copied so that adding a member never changes the list an earlier step produced.
                var next = new List<string>(list);
                // An empty text must be left out, or the join would leave a stray comma.
                if (text.Length > 0) next.Add(text);
                return next;
            }));
        }
        // Up to two extra members come after the known ones. Names such as "coins" or "audio" can
        // repeat a real member of the same object, giving duplicate keys.
        var unknown = Gen.Select(Names, Gen.Frequency((20, Numbers), (1, Wrong)), (n, v) => $"\"{n}\":{v}").Array[0, 2];
        return Gen.Select(all, unknown, (known, extra) => "{" + string.Join(",", known.Concat(extra)) + "}");
    }

    /// <summary>
    /// Items are drawn independently, so repeated skins or missions turn up by themselves.
    /// </summary>
    private static Gen<string> ArrayOf(Gen<string> item, int max) =>
        Gen.Frequency((30, item.Array[0, max].Select(items => "[" + string.Join(",", items) + "]")), (1, Wrong));

    private static Gen<string> Section(Gen<string> obj) => Gen.Frequency((40, obj), (1, Wrong));

    /// <summary>
    /// This initializer reads Num, which reads Numbers and Wrong; static fields initialize in
    /// textual order, so both must stay declared above it.
    /// </summary>
    private static readonly Gen<string> Skin = Gen.Frequency((8, Gen.Int[-2, 14].Select(i => i.ToString(CultureInfo.InvariantCulture))), (1, Num));

    private static Gen<string> Mission => Object(Member("type", Gen.Frequency((6, Gen.Int[-1, 7].Select(i => i.ToString(CultureInfo.InvariantCulture))), (1, Num))), Member("progress", Num));

    /// <summary>A record in the stored shape, with fuzzed members.</summary>
    public static Gen<string> Record => Object(
        Member("dataVersion", Gen.Frequency((8, Gen.Const("1")), (1, Num))),
        Member("audio", Section(Object(Member("trackVolumeInPercent", Num), Member("soundsVolumeInPercent", Num)))),
        Member("level", Section(Object(Member("completedSessionsCount", Num)))),
        Member("shop", Section(Object(Member("openedSkins", ArrayOf(Skin, 16)), Member("selectedSkin", Skin), Member("coins", Num)))),
        Member("missions", Section(Object(
            Member("progresses", ArrayOf(Mission, 7)),
            Member("lastDayReward", Num),
            Member("lastGiftRewardTicks", Gen.Frequency((3, Gen.Long[0, 700000000000000000].Select(l => l.ToString(CultureInfo.InvariantCulture))), (1, Num))),
            Member("minLevelForGifts", Num)))),
        Member("ads", Section(Object(Member("interstitialDelay", Num), Member("minInterstitialLevel", Num)))));

    /// <summary>A record text, now and then cut short, with a character damaged, or wrapped in garbage.</summary>
    public static Gen<string> Text => Gen.Frequency(
        (10, Record),
        (2, Gen.Select(Record, Gen.Double[0, 1], (t, at) => t[..(int)(t.Length * at)])),
        (1, Gen.Select(Record, Gen.Double[0, 1], Gen.Char, (t, at, c) => Damage(t, at, c))),
        (1, Gen.OneOf("", " ", "null", "[]", "\"LocalData\"", "{\"dataVersion\":1}}", "{\"dataVersion\":1,}", "\uFEFF{}")));

    /// <summary>
    /// Replaces one character and keeps the length; `at` is the position as a fraction of the text.
    /// </summary>
    private static string Damage(string text, double at, char c)
    {
        if (text.Length == 0) return text;
        // With 10 characters, 0.57 gives index 5, while 1 would give 10, past the end, and is held
        // to 9.
        int i = Math.Min(text.Length - 1, (int)(text.Length * at));
        return text[..i] + c + text[(i + 1)..];
    }
}
