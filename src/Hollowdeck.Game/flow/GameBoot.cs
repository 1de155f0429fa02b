using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// How the game starts, for every front end alike (the window, the simulator, the commands and the
/// tests): the game's types made nameable in content, the content loaded, a host made for a new
/// program and the scene started. A host started here ends with <see cref="Host.Shutdown"/>.
/// </summary>
public static class GameBoot
{
    /// <summary>Makes the game's components and assets nameable in content; calling it again does nothing.</summary>
    public static void Register() => BindingRegistry.Register(GameAssembly.Assembly);

    /// <summary>The content under the root, the game's types registered first. Faults are in the library; nothing is thrown.</summary>
    public static ContentLibrary LoadContent(string root)
    {
        Register();
        return ContentLibrary.Load(root);
    }

    /// <summary>
    /// A host for a new program: the host still running is shut down (so its scene saves what it
    /// saves when destroyed) and the process-wide state is put back as a new program has it.
    /// </summary>
    public static Host CreateHost(HostOptions options)
    {
        Register();
        Host.current?.Shutdown();
        ProcessStatics.Reset();
        return new Host(options);
    }

    /// <summary>
    /// A new host with the scene started. <paramref name="prepare"/> runs on the host before the
    /// scene's objects wake (to watch it or route its pointer). A scene that cannot be built
    /// shuts the host down again and throws its <see cref="ContentException"/>.
    /// </summary>
    public static Host Start(HostOptions options, string scene, Action<Host>? prepare = null)
    {
        if (options.scenes == null) throw new ArgumentException("a host that starts a scene needs a scene source", nameof(options));
        var host = CreateHost(options);
        try
        {
            prepare?.Invoke(host);
            host.StartScene(scene);
        }
        catch
        {
            host.Shutdown();
            throw;
        }
        return host;
    }
}
