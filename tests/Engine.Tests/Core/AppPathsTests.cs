/*
 * Checks where the config and data folders go: an override wins and holds both as plain
 * subfolders, then each desktop variable applies, then the defaults under the home.
 */
namespace Engine.Tests.Core;

public class AppPathsTests
{
    [Theory]
    [InlineData(null, null, null, "/home/anna/.config/citydrift", "/home/anna/.local/share/citydrift")]
    [InlineData(null, "/xdg/config", "/xdg/data", "/xdg/config/citydrift", "/xdg/data/citydrift")]
    [InlineData("/portable", "/xdg/config", "/xdg/data", "/portable/config", "/portable/data")]
    public void Folders_follow_the_override_then_the_desktop_variables_then_the_home(
        string? cityDriftHome, string? xdgConfig, string? xdgData, string config, string data)
    {
        var variables = new Dictionary<string, string?>
        {
            ["CITYDRIFT_HOME"] = cityDriftHome, ["XDG_CONFIG_HOME"] = xdgConfig, ["XDG_DATA_HOME"] = xdgData,
        };
        // The variables come from a lookup function, so the test neither reads nor changes the
        // environment of the process.
        var paths = AppPaths.ForUser(name => variables.GetValueOrDefault(name), "/home/anna");
        Assert.Equal((config, data), (paths.ConfigFolder, paths.DataFolder));
    }

    [Fact]
    public void The_home_is_an_absolute_folder_so_settings_never_land_where_the_game_was_started()
    {
        // These two calls use the real environment, so the result must be rooted on whatever
        // machine runs the test.
        Assert.True(Path.IsPathRooted(AppPaths.UserHome()));
        Assert.True(Path.IsPathRooted(AppPaths.ForUser().SettingsFile));
    }
}
