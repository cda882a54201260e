/*
 * Calls MusicFolder.Resolve with its environment lookup and home folder passed in as arguments, so
 * the machine's own settings do not decide the results. Temporary folders hold the user-dirs.dirs
 * files it reads. The last test goes through the static given folder and MusicFolder.Current
 * instead, which need a running host.
 */
using Aegis.Game.Music;

namespace Aegis.Game.Tests.Music;

/// <summary>Where the library looks: the given folder, else the desktop's music folder, else ~/Music.</summary>
public class MusicFolderTests
{
    private const string Home = "/home/player";

    /// <summary>Each row: the given folder, the XDG_MUSIC_DIR variable, XDG_CONFIG_HOME ("temp" for a temporary
    /// folder), the user-dirs.dirs text there (null: no file), and the folder expected.</summary>
    [Theory]
    [InlineData("/given", "/env/music", null, "XDG_MUSIC_DIR=\"$HOME/Tunes\"", "/given")]
    [InlineData(null, "/env/music", "temp", "XDG_MUSIC_DIR=\"$HOME/Tunes\"", "/env/music")]
    [InlineData(null, "$HOME/FromEnv", null, null, Home + "/FromEnv")]
    [InlineData(null, null, "temp", "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_MUSIC_DIR=\"$HOME/Tunes\"\n", Home + "/Tunes")]
    [InlineData(null, null, "temp", "XDG_MUSIC_DIR=\"/srv/music\"", "/srv/music")]
    [InlineData(null, null, "temp", "XDG_MUSIC_DIR=\"$HOME/\"", Home + "/Music")]  // the home folder itself means none
    [InlineData(null, null, "temp", "XDG_MUSIC_DIR=\"relative/music\"", Home + "/Music")]
    [InlineData(null, null, "temp", "XDG_VIDEOS_DIR=\"$HOME/Videos\"", Home + "/Music")]
    [InlineData(null, null, "temp", null, Home + "/Music")]
    [InlineData("", "", null, null, Home + "/Music")]
    public void The_folder_is_the_given_one_else_the_desktops_music_folder_else_Music_at_home(
        string? given, string? variable, string? configHome, string? userDirs, string expected)
    {
        using var config = new TempFolder("aegis-config");
        if (userDirs is not null)
            File.WriteAllText(config.File("user-dirs.dirs"), userDirs);
        // Attribute arguments must be constants, so a row says "temp" and the real path is put in
        // here. With a null XDG_CONFIG_HOME, as in the first row, Resolve is not told of the file
        // written above.
        string? Environment(string name) => name switch
        {
            "XDG_MUSIC_DIR" => variable,
            "XDG_CONFIG_HOME" => configHome == "temp" ? config.path : configHome,
            _ => null,
        };
        // In the fourth row the variable is null, so the file's "$HOME/Tunes" line decides and
        // becomes /home/player/Tunes. The relative path in a later row is passed over and gives
        // /home/player/Music.
        Assert.Equal(expected, MusicFolder.Resolve(given, Environment, Home));
    }

    [Fact]
    public void Without_XDG_CONFIG_HOME_the_file_is_read_from_dot_config_at_home()
    {
        using var home = new TempFolder("aegis-home");
        Directory.CreateDirectory(home.File(".config"));
        File.WriteAllText(Path.Combine(home.File(".config"), "user-dirs.dirs"), "XDG_MUSIC_DIR=\"$HOME/Musik\"\n");
        // The lookup answers null for every name, so the home argument is the only way to the
        // file, and $HOME inside it must expand to that same argument.
        Assert.Equal(home.path + "/Musik", MusicFolder.Resolve(null, _ => null, home.path));
    }

    [Fact]
    public void The_given_folder_is_run_state()
    {
        using (var first = new GameTestHost())
        {
            MusicFolder.given = "/somewhere";
            Assert.Equal("/somewhere", MusicFolder.Current);
        }
        using var second = new GameTestHost();
        Assert.Null(MusicFolder.given);
    }
}
