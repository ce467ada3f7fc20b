/*
 * Tests the static log switch in Development and how it maps log types to written lines. Each test
 * creates an SdkRun and then reads that run's captured log.
 */
using Quilmark.OrbelSDK.Core;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

public class DevelopmentTests
{
    /// <summary>
    /// Type 1 writes nothing, and numbers that aren't mapped, such as 9, come out as errors.
    /// </summary>
    public static TheoryData<int, LogType?> Types => new()
    {
        { 3, LogType.Log },
        { 2, LogType.Warning },
        { 1, null },
        { 0, LogType.Error },
        { 4, LogType.Error },
        { 9, LogType.Error },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void LogWritesTheTextAsItIsWithTheLineKindOfItsType(int type, LogType? written)
    {
        using var run = new SdkRun();
        Development.Log("[Tag] text", (LogType)type);
        Assert.Equal(written == null ? [] : [("[Tag] text", written.Value)], run.Log.Lines);
    }

    [Fact]
    public void WithTheSwitchOffNothingIsWrittenOfAnyType()
    {
        using var run = new SdkRun();
        IDebug sink = new Development();
        Development.SetActiveLog(false);
        foreach (var type in Enum.GetValues<LogType>())
        {
            Development.Log("off", type);
            sink.WriteLog("off", type);
        }
        Assert.Empty(run.Log.Lines);
        // Switching on again shows that the existing sink follows the shared switch, not a copy
        // taken at creation.
        Development.SetActiveLog(true);
        sink.WriteLog("on");
        Assert.Equal([("on", LogType.Log)], run.Log.Lines);
    }

    [Fact]
    public void ADevelopmentBuildKeepsTheSwitchOn()
    {
        using var run = new SdkRun(developmentBuild: true);
        // The request to switch off has no effect in a development build.
        Development.SetActiveLog(false);
        Assert.True(Development.isActiveLog);
    }

    [Fact]
    public void TheRegistrysInjectLineGoesThroughTheSwitch()
    {
        using var run = new SdkRun();
        // Must precede Wake, during which the inject lines would be written.
        Development.isActiveLog = false;
        run.Wake();
        Assert.DoesNotContain(run.Log.Texts, t => t.StartsWith("Inject ", StringComparison.Ordinal));
        // Shows that services were registered, so the missing lines are due to the switch.
        Assert.NotNull(Bootstrap.GetService<IDebug>());
    }
}
