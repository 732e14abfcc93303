namespace Game.Scene;

/// <summary>The marker of every scene notice: the registry lists an element under each interface it implements that derives from this.</summary>
public interface ISceneElementEventInterface
{
}

/// <summary>Told after a content scene has finished loading (not on a reset), with that scene's name.</summary>
public interface ISceneElementAfterSceneLoaded : ISceneElementEventInterface
{
    void OnAfterSceneLoaded(string sceneName);
}

/// <summary>Told before the current content scene is unloaded, with its name.</summary>
public interface ISceneElementBeforeSceneUnload : ISceneElementEventInterface
{
    void OnBeforeSceneUnload(string sceneName);
}

/// <summary>Told when the scene asked for is the one already loaded, with its name: the scene is reset in place.</summary>
public interface ISceneElementOnSceneReset : ISceneElementEventInterface
{
    void OnSceneReset(string sceneName);
}

/// <summary>Told by the level load once both race cars have been spawned.</summary>
public interface ISceneElementAfterCarLoaded : ISceneElementEventInterface
{
    void AfterCarLoaded();
}

/// <summary>A notice of the race start; nothing sends it.</summary>
public interface ISceneElementOnGameStart : ISceneElementEventInterface
{
    void OnGameStart();
}
