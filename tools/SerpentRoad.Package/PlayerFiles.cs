/*
 * Builds the texts as strings from the platform and version; Packager decides where they are
 * written. The Linux pieces form a chain: the packed menu entry carries placeholder-like short
 * names, and the install script, run by the player, copies the icon and writes a second entry with
 * absolute paths in the user's data folder. ArchiveCheck searches the packed menu entry and bundle
 * description for exact fragments, so their spelling and spacing matter beyond looks.
 */
namespace SerpentRoad.Package;

/// <summary>The small text files that travel with each build: the player's README, the Linux menu entry, the macOS bundle description.</summary>
public static class PlayerFiles
{
    /// <summary>
    /// Goes into Info.plist as CFBundleIdentifier, by which macOS tells applications apart, so
    /// changing it makes the game a different application to the system.
    /// </summary>
    public const string BundleId = "org.serpentroad.game";

    /// <summary>
    /// Only the start instructions, the data folder and the heading vary. A platform that is
    /// neither Windows nor Linux gets the macOS wording, so a new kind of platform needs its own
    /// branch in both choices.
    /// </summary>
    public static string Readme(Platform platform, string version)
    {
        // The line breaks sit inside the strings because the value is inserted into the raw text
        // as it is. The closing quotes strip the indentation from the template only, so the
        // inserted lines must carry none of their own to line up.
        string start = platform.IsWindows
            ? "Unpack the zip anywhere and double-click SerpentRoad.exe. Windows may warn that the program is\nunknown (it is not signed): choose \"More info\", then \"Run anyway\"."
            : platform.IsLinux
                ? "Unpack the archive anywhere and run ./SerpentRoad (or double-click it).\nTo add the game to your applications menu, run ./install-desktop-entry.sh once: it writes\n~/.local/share/applications/serpent-road.desktop and the icon, pointing at this folder."
                : "Unpack the zip and move SerpentRoad.app to Applications. The app is not notarised: the first\ntime, right-click (or Control-click) it and choose Open, then Open again.";
        // The verbatim string keeps the backslash of the Windows path literal.
        string data = platform.IsWindows ? @"%LOCALAPPDATA%\serpent-road"
            : platform.IsLinux ? "~/.local/share/serpent-road" : "~/Library/Application Support/serpent-road";
        return $"""
            SerpentRoad {version} ({platform.Rid})
            ======================================

            Steer a snake of stacked animals down a road of apples, walls and pits.

            Start
            -----
            {start}

            Nothing else is needed: the game carries its own .NET runtime.

            Play
            ----
            - Drag with the mouse: left and right steer, up raises the snake, down lowers it.
            - Arrows or WASD (or a gamepad's d-pad / left stick) do the same; Enter or A presses the
              screen's main button.
            - Eat apples, keep clear of walls and barriers, and cross pits without losing the snake.
            - Esc pauses (volumes, resume, quit). F11 toggles fullscreen.

            Your progress
            -------------
            Saved in {data} (never in the game's own folder), so you can replace
            this folder with a newer version and keep your coins and skins. The log,
            serpent-road.log, is there too.

            """;
    }

    /// <summary>
    /// Packager passes SerpentRoad and serpent-road. The install script finds the Exec and Icon
    /// lines by their start and replaces them whole, so each must stay on its own line with the key
    /// first; an indented key would be copied unchanged with its relative value.
    /// </summary>
    public static string DesktopEntry(string exec, string icon) => $"""
        [Desktop Entry]
        Type=Application
        Name=SerpentRoad
        Comment=Steer a snake of stacked animals down a road of apples, walls and pits
        Exec={exec}
        Icon={icon}
        Terminal=false
        Categories=Game;ArcadeGame;

        """;

    /// <summary>Writes the menu entry with this folder's absolute paths (a .desktop file cannot hold relative ones).</summary>
    public static string InstallDesktopEntryScript() => """
        #!/bin/sh
        # Adds SerpentRoad to your applications menu, pointing at this folder.
        set -eu
        here="$(cd "$(dirname "$0")" && pwd)"
        data="${XDG_DATA_HOME:-$HOME/.local/share}"
        mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
        cp "$here/serpent-road.png" "$data/icons/hicolor/256x256/apps/serpent-road.png"
        sed -e "s|^Exec=.*|Exec=\"$here/SerpentRoad\"|" -e "s|^Icon=.*|Icon=$data/icons/hicolor/256x256/apps/serpent-road.png|" \
            "$here/serpent-road.desktop" > "$data/applications/serpent-road.desktop"
        echo "Added $data/applications/serpent-road.desktop"

        """;

    /// <summary>
    /// CFBundleExecutable must equal the name Packager gives the program in Contents/MacOS, and
    /// CFBundleIconFile the file it writes to Contents/Resources. The version is inserted without
    /// XML escaping, which suits the digits and dots that Program.Version yields. Keep each key and
    /// its string adjacent, since ArchiveCheck matches them as one piece.
    /// </summary>
    public static string InfoPlist(string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
            <key>CFBundleName</key><string>SerpentRoad</string>
            <key>CFBundleDisplayName</key><string>SerpentRoad</string>
            <key>CFBundleIdentifier</key><string>{BundleId}</string>
            <key>CFBundleExecutable</key><string>SerpentRoad</string>
            <key>CFBundleIconFile</key><string>SerpentRoad.icns</string>
            <key>CFBundlePackageType</key><string>APPL</string>
            <key>CFBundleVersion</key><string>{version}</string>
            <key>CFBundleShortVersionString</key><string>{version}</string>
            <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
            <key>LSMinimumSystemVersion</key><string>12.0</string>
            <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>

        """;
}
