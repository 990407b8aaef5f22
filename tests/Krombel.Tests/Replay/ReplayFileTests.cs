/*
 * Checks that a replay record survives being written as JSON text and read back, and that text or
 * files breaking the rules are refused with the right reason. Sample gives a valid record; the
 * tests turn it into text with ReplayFile.ToText, change or cut that text, and pass it to Read or
 * ReadFile. The result carries either a record or a refusal, a reason and sometimes the name of
 * the bad field. File tests work in a temporary folder that Dispose deletes.
 */
using System.Text;
using System.Text.Json.Nodes;
using Krombel.Crash.Replay;

namespace Krombel.Tests.Replay;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases never share this folder
    /// and may reuse file names.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("krombel-replayfile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A valid record that also touches the edges of the rules: two inputs share step 140, the prop
    /// slots have gaps, and the time has a fraction of 1234567 ticks, which is lost if only whole
    /// seconds or milliseconds are written. The default total is the sum of the other six score
    /// values (1200 + 400 + 30000 + 9000 + 6613 + 1000 = 48213). A caller that passes another total
    /// leaves those values as they are, and the record is still accepted.
    /// </summary>
    internal static ReplayRecord Sample(long total = 48213, int level = 3, DateTime? at = null) => new()
    {
        Level = level, Character = 2, Vehicle = 7, Pose = 1,
        Props = [(0, 5), (2, 9), (5, 1)],
        Power = 0.7312345f, Seed = -123456789,
        Inputs = [new(140, "eject"), new(140, "reset"), new(903, "reset")],
        EndStep = 1250, EndedBy = "reset",
        Score = new ReplayScore(total, 1200, 400, 30000, 9000, 6613, 1000),
        Build = ReplayFile.CurrentBuild,
        RecordedAt = at ?? new DateTime(2026, 12, 24, 17, 30, 5, DateTimeKind.Utc).AddTicks(1234567),
    };

    private static void AssertSame(ReplayRecord want, ReplayRecord got)
    {
        Assert.Equal((want.Level, want.Character, want.Vehicle, want.Pose, want.Seed, want.EndStep, want.EndedBy, want.Build),
            (got.Level, got.Character, got.Vehicle, got.Pose, got.Seed, got.EndStep, got.EndedBy, got.Build));
        // Compared as bits, so that a power which is merely close after the trip through decimal
        // text fails.
        Assert.Equal(BitConverter.SingleToInt32Bits(want.Power), BitConverter.SingleToInt32Bits(got.Power));
        Assert.Equal(want.Props, got.Props);
        Assert.Equal(want.Inputs, got.Inputs);
        Assert.Equal(want.Score, got.Score);
        Assert.Equal(want.RecordedAt, got.RecordedAt);
        // DateTime equality looks at the ticks only, so the kind needs its own check; a time read
        // back as local or unspecified would pass the line above.
        Assert.Equal(DateTimeKind.Utc, got.RecordedAt.Kind);
    }

    [Fact]
    public void A_record_comes_back_exactly_and_the_file_is_small()
    {
        var record = Sample();
        var text = ReplayFile.ToText(record);
        Assert.InRange(Encoding.UTF8.GetByteCount(text), 200, 800);
        var load = ReplayFile.Read(text);
        Assert.True(load.Ok, load.Reason);
        AssertSame(record, load.Record!);

        // Every power the bar can give reads back bit for bit, the extremes too.
        var random = new Random(7);
        // The fixed seed gives the same 2000 values on each run. The added ones include both ends
        // of the range, the smallest positive float and the largest float below 1, where a
        // shortened decimal form is most likely to round to a neighbour.
        var powers = Enumerable.Range(0, 2000).Select(_ => (float)random.NextDouble())
            .Concat([0f, 1f, float.Epsilon, 0.1f, 0.3f, 1f - float.Epsilon * 1e6f, BitConverter.Int32BitsToSingle(0x3F7FFFFF)]);
        foreach (var p in powers)
        {
            // Only the power and the time are set, so this also shows that the defaults of the
            // other fields can be written and read.
            var back = ReplayFile.Read(ReplayFile.ToText(new ReplayRecord { Power = p, RecordedAt = record.RecordedAt })).Record!;
            Assert.Equal(BitConverter.SingleToInt32Bits(p), BitConverter.SingleToInt32Bits(back.Power));
        }

        // The largest record the rules allow still fits the size limit and reads back; spacing may change.
        var largest = new ReplayRecord
        {
            Level = 999, Character = 99, Vehicle = -1, Pose = 99, Power = 1f, Seed = int.MinValue,
            Props = Enumerable.Range(0, ReplayFile.MaxProps).Select(i => (i, 999)).ToList(),
            Inputs = Enumerable.Range(0, ReplayFile.MaxInputs).Select(i => new ReplayInput(long.MaxValue - 1000 + i, "reset")).ToList(),
            EndStep = long.MaxValue, EndedBy = "timeout", Build = new string('v', 200),
            Score = new ReplayScore(long.MaxValue, long.MinValue, 0, 0, 0, 0, 0), RecordedAt = DateTime.MaxValue.AddTicks(-1).ToUniversalTime(),
        };
        var big = ReplayFile.ToText(largest);
        // The limit counts UTF-8 bytes, not characters. Raising MaxProps, MaxInputs or the length
        // of a field can push a permitted record over it, and this assertion is what notices.
        Assert.True(Encoding.UTF8.GetByteCount(big) < ReplayFile.MaxBytes);
        AssertSame(largest, ReplayFile.Read(big).Record!);
        // Indenting changes the text but no value, so the check stored in the file has to depend
        // on the content and not on the spacing.
        var spaced = JsonNode.Parse(text)!.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        Assert.True(ReplayFile.Read(spaced).Ok, ReplayFile.Read(spaced).Reason);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the text to read, the expected refusal and
    /// the expected field, which is null when the fault is not tied to one field.
    /// </summary>
    public static TheoryData<string, string, ReplayRefusal, string?> Refusals()
    {
        var good = ReplayFile.ToText(Sample());
        // Parses the good text anew on each call, so one row's change cannot leak into another.
        // With recheck false the old check stays in place: setting the total to 999999 no longer
        // matches it and gives Edited. With recheck true the check fits the changed content, so
        // level 1000, one above the highest accepted, gets as far as the field rules and gives
        // BadField.
        string Edit(Action<JsonObject> change, bool recheck = false)
        {
            var o = JsonNode.Parse(good)!.AsObject();
            change(o);
            if (recheck)
            {
                // A hand-made file with a freshly computed check: only the field rules stand between it and the game.
                o.Remove("check");
                // The check covers the object without itself, hence the removal before it. Writing
                // and parsing again turns values set from C# into parsed JSON nodes, the form they
                // have when they come from a file.
                o["check"] = ReplayFile.Check(JsonNode.Parse(o.ToJsonString())!.AsObject());
            }
            return o.ToJsonString();
        }
        // The version rows leave the old check stale and still expect a version refusal, so the
        // version must be judged before the check. 1e99 is a valid JSON number and fits a double,
        // but it overflows a float to infinity. The last row is a good replay padded with spaces,
        // refused for its length alone.
        return new()
        {
            { "cut short", good[..(good.Length / 2)], ReplayRefusal.Damaged, null },
            { "empty", "", ReplayRefusal.Damaged, null },
            { "not JSON", "KROMBEL REPLAY\nlevel 3\n", ReplayRefusal.Damaged, null },
            { "binary", "\u0001\u0002{\u0000", ReplayRefusal.Damaged, null },
            { "foreign JSON", """{"name":"my save","version":1,"level":3}""", ReplayRefusal.NotAReplay, null },
            { "a JSON list", "[1,2,3]", ReplayRefusal.NotAReplay, null },
            { "older version", Edit(o => o["version"] = 0), ReplayRefusal.WrongVersion, null },
            { "newer version", Edit(o => o["version"] = 2), ReplayRefusal.NewerVersion, null },
            { "version as text", Edit(o => o["version"] = "1"), ReplayRefusal.BadField, "version" },
            { "score edited", Edit(o => o["score"]!["total"] = 999999), ReplayRefusal.Edited, null },
            { "power edited", Edit(o => o["power"] = 0.75), ReplayRefusal.Edited, null },
            { "input moved", Edit(o => o["inputs"]![0]!["step"] = 141), ReplayRefusal.Edited, null },
            { "check removed", Edit(o => o.Remove("check")), ReplayRefusal.BadField, "check" },
            { "level missing", Edit(o => o.Remove("level"), true), ReplayRefusal.BadField, "level" },
            { "level as text", Edit(o => o["level"] = "3", true), ReplayRefusal.BadField, "level" },
            { "level too high", Edit(o => o["level"] = 1000, true), ReplayRefusal.BadField, "level" },
            { "character negative", Edit(o => o["character"] = -1, true), ReplayRefusal.BadField, "character" },
            { "vehicle below none", Edit(o => o["vehicle"] = -2, true), ReplayRefusal.BadField, "vehicle" },
            { "pose too high", Edit(o => o["pose"] = 100, true), ReplayRefusal.BadField, "pose" },
            { "pose a fraction", Edit(o => o["pose"] = 1.5, true), ReplayRefusal.BadField, "pose" },
            { "power above one", Edit(o => o["power"] = 1.01, true), ReplayRefusal.BadField, "power" },
            { "power infinite", Edit(o => o["power"] = JsonNode.Parse("1e99"), true), ReplayRefusal.BadField, "power" },
            { "negative end", Edit(o => o["endStep"] = -1, true), ReplayRefusal.BadField, "endStep" },
            { "unknown end", Edit(o => o["endedBy"] = "crash", true), ReplayRefusal.BadField, "endedBy" },
            { "unknown input", Edit(o => o["inputs"]![1]!["kind"] = "jump", true), ReplayRefusal.BadField, "inputs[1].kind" },
            { "inputs back in time", Edit(o => o["inputs"]![2]!["step"] = 10, true), ReplayRefusal.BadField, "inputs[2].step" },
            { "too many inputs", Edit(o => o["inputs"] = new JsonArray(Enumerable.Range(0, 1001).Select(i => (JsonNode?)new JsonObject { ["step"] = i, ["kind"] = "eject" }).ToArray()), true), ReplayRefusal.BadField, "inputs" },
            { "slot twice", Edit(o => o["props"]![1]!["slot"] = 0, true), ReplayRefusal.BadField, "props[1].slot" },
            { "score part missing", Edit(o => o["score"]!.AsObject().Remove("tear"), true), ReplayRefusal.BadField, "score.tear" },
            { "local time", Edit(o => o["recordedAt"] = "2026-12-24T17:30:05", true), ReplayRefusal.BadField, "recordedAt" },
            { "too large", good.TrimEnd() + new string(' ', ReplayFile.MaxBytes), ReplayRefusal.TooLarge, null },
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_foreign_or_edited_file_is_refused_with_its_reason(string what, string text, ReplayRefusal refusal, string? field)
    {
        var load = ReplayFile.Read(text);
        Assert.False(load.Ok, what);
        Assert.Equal(refusal, load.Refusal);
        Assert.Equal(field, load.Field);
        Assert.False(string.IsNullOrWhiteSpace(load.Reason));
        // The reason has to quote the field, including its index or parent, such as
        // "inputs[1].kind" or "score.tear".
        if (field is not null) Assert.Contains($"\"{field}\"", load.Reason);

        // From a file the same, and never a crash.
        var path = Path.Combine(_dir, "r.krombel-replay");
        File.WriteAllText(path, text);
        Assert.Equal(refusal, ReplayFile.ReadFile(path).Refusal);
    }

    [Fact]
    public void Reasons_say_what_is_wrong_in_plain_words()
    {
        var good = ReplayFile.ToText(Sample());
        Assert.Contains("cut short", ReplayFile.Read(good[..40]).Reason);
        Assert.Contains("not JSON", ReplayFile.Read("hello").Reason);
        // These replacements rely on the writer putting no space after the colon. If its spacing
        // changed, Replace would find nothing, the text would stay valid and the assertion would
        // fail for want of a reason.
        Assert.Contains("newer version", ReplayFile.Read(good.Replace("\"version\":1", "\"version\":2")).Reason);
        Assert.Contains("changed after it was saved", ReplayFile.Read(good.Replace("\"level\":3", "\"level\":4")).Reason);
    }

    [Fact]
    public void Files_that_are_not_plain_replays_are_refused_before_they_are_read()
    {
        var big = Path.Combine(_dir, "big.krombel-replay");
        // SetLength gives the file its size without the test writing any data, so the case stays
        // quick as long as the reader looks at the length first.
        using (var f = File.Create(big)) f.SetLength(1L << 30); // a gigabyte of nothing: refused by its length
        var load = ReplayFile.ReadFile(big);
        Assert.Equal(ReplayRefusal.TooLarge, load.Refusal);
        // The size is spelled out in the message, so this text must change along with the limit.
        Assert.Contains("64 KB", load.Reason);

        Assert.Equal(ReplayRefusal.Unreadable, ReplayFile.ReadFile(Path.Combine(_dir, "missing.krombel-replay")).Refusal);
        // A folder is reported like a missing file: as a refusal, not as an exception.
        Assert.Equal(ReplayRefusal.Unreadable, ReplayFile.ReadFile(_dir).Refusal);
        if (!OperatingSystem.IsWindows())
        {
            // A pipe would block the reader for ever.
            var pipe = Path.Combine(_dir, "pipe.krombel-replay");
            // Waiting for the exit makes sure the pipe exists before it is read; otherwise the
            // case would only repeat the missing file.
            System.Diagnostics.Process.Start("mkfifo", pipe)!.WaitForExit();
            Assert.Equal(ReplayRefusal.Unreadable, ReplayFile.ReadFile(pipe).Refusal);
        }
        var notText = Path.Combine(_dir, "bytes.krombel-replay");
        // The bytes 0xFF and 0xFE cannot occur in UTF-8, so this file must fail as text instead of
        // being read with replacement characters.
        File.WriteAllBytes(notText, [0x7B, 0xFF, 0xFE, 0x7D]);
        Assert.Equal(ReplayRefusal.Damaged, ReplayFile.ReadFile(notText).Refusal);
    }

    [Fact]
    public void A_record_that_could_not_be_read_back_is_not_written()
    {
        // NaN is neither below 0 nor above 1, so a simple pair of range comparisons would let it
        // through.
        var bad = new ReplayRecord { Power = float.NaN };
        Assert.Equal("power", ReplayFile.Problem(bad)!.Field);
        Assert.Throws<ArgumentException>(() => ReplayFile.ToText(bad));
        var path = Path.Combine(_dir, "bad.krombel-replay");
        // ToText throws on a bad record, while WriteFile returns a message; null would mean
        // success. The refusal must come before the file is created, as the next line checks.
        Assert.NotNull(ReplayFile.WriteFile(path, bad));
        Assert.False(File.Exists(path));
        // Problem names fields by the same paths as Read, index included.
        Assert.Equal("inputs[0].kind", ReplayFile.Problem(new ReplayRecord { Inputs = [new(3, "jump")] })!.Field);
    }

    [Fact]
    public void The_build_names_the_version_and_the_content()
    {
        var build = ReplayFile.CurrentBuild;
        Assert.Matches(@"^\S+ content [0-9a-f]{12}$", build);
        // Computing the build a second time from the same assembly must give the same text, or one
        // program would produce differing builds.
        Assert.Equal(build, ReplayFile.MakeBuild(typeof(ReplayFile).Assembly));
        // Another set of embedded files is another build: the test assembly carries none, so its hash differs.
        Assert.NotEqual(ReplayFile.ContentHash(typeof(ReplayFile).Assembly), ReplayFile.ContentHash(typeof(ReplayFileTests).Assembly));
    }
}
