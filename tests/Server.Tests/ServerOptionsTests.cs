/*
 * Checks how command-line arguments and a JSON settings file combine into server options, and how
 * service addresses are read. A parse gives back options and an error text: the success cases
 * expect a null error, the failure cases expect null options and a message that names the problem.
 * Tests that need a settings file write their own under the temp directory, pass it with --config
 * and delete it in a finally block, so a failed assertion leaves no file behind.
 */
using Net.Protocol;
using Net.Server;
using Server;
using Server.Cluster;

namespace Server.Tests;

public class ServerOptionsTests
{
    [Fact]
    public void The_command_line_overrides_the_settings_file()
    {
        // The GUID gives each run a file name of its own, so tests running at the same time cannot
        // overwrite or delete each other's settings.
        var path = Path.Combine(Path.GetTempPath(), $"server-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """{ "Port": 4000, "MaxConnections": 50, "ReceiveSockets": 3, "Limits": { "MaxOperationsPerSecond": 30 } }""");
        try
        {
            // Port stands in both sources and 5000 must beat the file's 4000, while 50 and 30
            // stand only in the file and must survive: the override works per setting, not per
            // file.
            var (options, error) = ServerOptions.Parse(["--config", path, "--port", "5000"]);
            Assert.Null(error);
            Assert.Equal((5000, 50, 30), (options!.Settings.Port, options.Settings.MaxConnections, options.Settings.Limits.MaxOperationsPerSecond));
            // Neither source names regions, so this pins the default.
            Assert.Equal(Regions.All, options.Settings.Regions);
            Assert.Equal(3, options.Settings.ReceiveSockets);
            Assert.Equal(6, ServerOptions.Parse(["--config", path, "--receive-sockets", "6"]).Options!.Settings.ReceiveSockets);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The second value is only a fragment of the message, so rewording an error breaks a row only
    /// if that fragment changes. In the last row both options are well formed, and it is their
    /// combination that is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port", "70000" }, "--port")]
    [InlineData(new[] { "--port" }, "needs a value")]
    [InlineData(new[] { "--bind", "not-an-ip" }, "not an IP")]
    [InlineData(new[] { "--config", "/no/such/file.json" }, "cannot be used")]
    [InlineData(new[] { "--frobnicate" }, "Unknown option")]
    [InlineData(new[] { "--receive-sockets", "0" }, "--receive-sockets takes a whole number from 1")]
    [InlineData(new[] { "--regions", "eu,mars" }, "--regions takes codes")]
    [InlineData(new[] { "--cluster", "--primary", "somehost:11111" }, "--primary takes IP:PORT")]
    [InlineData(new[] { "--cluster", "--advertise", "somehost" }, "--advertise takes an IP")]
    [InlineData(new[] { "--cluster-redis", "127.0.0.1" }, "--cluster-redis takes HOST:PORT")]
    [InlineData(new[] { "--cluster-redis", "127.0.0.1:6379", "--primary", "10.0.0.1:11111" }, "--primary is for a cluster without Redis")]
    public void Wrong_arguments_give_a_readable_error(string[] args, string expected)
    {
        var (options, error) = ServerOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Cluster_options_gather_into_the_cluster_settings()
    {
        // No --cluster is passed here: the other cluster options are enough to produce cluster
        // settings, whereas the empty command line below leaves them null.
        var (options, error) = ServerOptions.Parse(["--regions", "us,usw", "--primary", "10.0.0.1:11111", "--silo-port", "11112", "--advertise", "10.0.0.2"]);
        Assert.Null(error);
        Assert.Equal(["us", "usw"], options!.Settings.Regions);
        Assert.Equal(new ClusterSettings { Primary = "10.0.0.1:11111", SiloPort = 11112, AdvertisedAddress = "10.0.0.2" }, options.Cluster);
        Assert.Null(ServerOptions.Parse([]).Options!.Cluster);
    }

    [Theory]
    [InlineData(new[] { "--cluster-redis", "10.0.0.9:6379" }, "", "10.0.0.9:6379")]
    [InlineData(new string[0], "10.0.0.8:6379", "10.0.0.8:6379")]
    [InlineData(new[] { "--cluster-redis", "10.0.0.9:6379" }, "10.0.0.8:6379", "10.0.0.9:6379")]
    public void Membership_in_Redis_comes_from_the_command_line_or_the_settings_file(string[] args, string fromFile, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), $"server-{Guid.NewGuid():N}.json");
        // An empty value writes a file without the ClusterRedis key at all, rather than one with
        // an empty address.
        File.WriteAllText(path, fromFile.Length == 0 ? "{}" : $$"""{ "Port": 4000, "ClusterRedis": "{{fromFile}}" }""");
        try
        {
            var (options, error) = ServerOptions.Parse(["--config", path, .. args]);
            Assert.Null(error);
            Assert.Equal(expected, options!.Cluster!.Redis);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Help_is_recognised()
    {
        Assert.True(ServerOptions.Parse(["--help"]).Options!.ShowHelp);
        Assert.Contains("--port", ServerOptions.Usage);
    }

    [Theory]
    [InlineData("example.org:1234", "example.org", 1234)]
    [InlineData("10.0.0.5", "10.0.0.5", ServiceEndpoint.DefaultPort)]
    public void Service_addresses_parse(string text, string host, int port)
    {
        // Text without a colon keeps the whole string as host and takes the default port.
        Assert.Equal(new ServiceEndpoint(host, port), ServiceEndpoint.TryParse(text, out _));
    }

    /// <summary>
    /// In turn: an empty host, a port of zero, and a port that is not a number.
    /// </summary>
    [Theory]
    [InlineData(":80")]
    [InlineData("host:0")]
    [InlineData("host:port")]
    public void Bad_service_addresses_are_refused_with_a_reason(string text)
    {
        Assert.Null(ServiceEndpoint.TryParse(text, out var error));
        Assert.NotEmpty(error);
    }
}
