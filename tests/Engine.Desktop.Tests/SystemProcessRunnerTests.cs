/*
 * Runs small Unix programs through the real SystemProcessRunner to check argument passing, exit
 * codes and a missing program.
 */
using Engine.Platform;

namespace Engine.Desktop.Tests;

public class SystemProcessRunnerTests
{
    [Fact]
    public void Arguments_reach_the_program_unchanged_without_a_shell()
    {
        var printf = ExecutableLookup.Find("printf");
        Assert.NotNull(printf);
        // printf repeats its format for each further argument, so the bars in the output show
        // where one argument ends. A shell would have split at the semicolon and expanded $(id).
        string[] arguments = ["%s|", "a b; echo injected", "$(id)", "'quoted'"];

        var result = SystemProcessRunner.Instance.Run(printf!, arguments, TimeSpan.FromSeconds(10));

        Assert.True(result.Succeeded);
        Assert.Equal("a b; echo injected|$(id)|'quoted'|", result.StandardOutput);
    }

    [Fact]
    public void Missing_program_is_not_started()
    {
        // A missing program is reported through the result, not by an exception.
        var result = SystemProcessRunner.Instance.Run("/nonexistent/program", [], TimeSpan.FromSeconds(1));

        Assert.False(result.Started);
        Assert.False(SystemProcessRunner.Instance.Start("/nonexistent/program", []));
    }

    [Fact]
    public void Exit_code_is_reported()
    {
        // A program can start and still not succeed: false runs normally but exits with a code
        // other than 0.
        var result = SystemProcessRunner.Instance.Run(ExecutableLookup.Find("false")!, [], TimeSpan.FromSeconds(10));

        Assert.True(result.Started);
        Assert.NotEqual(0, result.ExitCode);
        Assert.False(result.Succeeded);
    }
}
