using Net.Server;

namespace Net.Tests.Hosting;

/// <summary>The built-in service's process is started apart from its game: a session of its own, no pipes of the game's.</summary>
public sealed class DetachedProcessTests
{
    [Fact]
    public async Task A_detached_program_runs_in_a_session_of_its_own_reading_nothing_and_writing_to_its_log()
    {
        var folder = Directory.CreateTempSubdirectory("citydrift-detached-");
        try
        {
            string fifo = Path.Combine(folder.FullName, "answer");
            Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", [fifo]).WaitForExitAndCode());
            string log = Path.Combine(folder.FullName, "logs", "service.log");
            // The program tells, through the pipe, where its input comes from and which session it is in.
            const string Script = "echo to-the-log; echo \"$(readlink /proc/self/fd/0) $(cut -d' ' -f6 /proc/$$/stat)\" > \"$0\"";

            Assert.Null(DetachedProcess.TryStart("/bin/sh", ["-c", Script, fifo], log));

            // Opening the pipe waits for the program's answer: an acknowledgement, not a pause.
            string answer = await File.ReadAllTextAsync(fifo).WaitAsync(TimeSpan.FromSeconds(30));
            var parts = answer.Trim().Split(' ');
            Assert.Equal("/dev/null", parts[0]);
            string ownSession = File.ReadAllText("/proc/self/stat").Split(") ")[1].Split(' ')[3];
            Assert.NotEqual(ownSession, parts[1]);
            Assert.Contains("to-the-log", File.ReadAllText(log));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

internal static class ProcessExit
{
    public static int WaitForExitAndCode(this System.Diagnostics.Process process)
    {
        process.WaitForExit();
        return process.ExitCode;
    }
}
