namespace Glowmaze.Engine;

/// <summary>
/// Sound assets by path, made in the background: a path names a maker that answers a task, and
/// a load request is done when the task is. Nothing here touches the frame loop.
/// </summary>
public sealed class AudioAssets
{
    readonly Dictionary<string, Func<Task<AudioClip?>>> makers = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="make"/> the source of the asset at <paramref name="path"/>.</summary>
    public void Add(string path, Func<Task<AudioClip?>> make) => makers[path] = make;

    /// <summary>Whether an asset is known at <paramref name="path"/>.</summary>
    public bool Contains(string path) => makers.ContainsKey(path);

    /// <summary>Starts loading the asset at <paramref name="path"/>; a path with no asset is done at once, with none.</summary>
    public AudioLoadRequest LoadAsync(string path)
    {
        if (!makers.TryGetValue(path, out var make)) return new AudioLoadRequest(path, null);
        Task<AudioClip?> task;
        try
        {
            task = make();
        }
        catch (Exception e)
        {
            task = Task.FromException<AudioClip?>(e);
        }
        return new AudioLoadRequest(path, task);
    }
}

/// <summary>A background load of one sound asset; look at it from the frame loop until <see cref="isDone"/>.</summary>
public sealed class AudioLoadRequest
{
    readonly Task<AudioClip?>? task;

    internal AudioLoadRequest(string path, Task<AudioClip?>? task)
    {
        this.path = path;
        this.task = task;
    }

    public string path { get; }
    public bool isDone => task == null || task.IsCompleted;

    /// <summary>The loaded clip once done; null while loading, and when the asset is missing or failed.</summary>
    public AudioClip? asset => task is { IsCompletedSuccessfully: true } ? task.Result : null;

    /// <summary>Why the load failed, once done; empty when it did not fail or there is no such asset.</summary>
    public string fault => task switch
    {
        null => "",
        { IsFaulted: true } => task.Exception!.GetBaseException().Message,
        { IsCanceled: true } => "the load was cancelled",
        _ => "",
    };
}
