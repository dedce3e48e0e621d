using TapDuel.Engine.Net;

namespace TapDuel.Game.DataFiles;

/// <summary>
/// Receives a fetch once its request has ended, successfully or not (a failure has size 0). Called on the
/// main thread from within the fetch task; the callback owns the result and should release it.
/// </summary>
public delegate void HandleBundleCallBack(FetchResult data);
