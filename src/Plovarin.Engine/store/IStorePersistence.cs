namespace Plovarin.Engine;

/// <summary>Where the store's values are kept between runs.</summary>
public interface IStorePersistence : IDisposable
{
    /// <summary>What was kept; empty when nothing was, or when what was kept is unreadable.</summary>
    StoreData Load();

    /// <summary>Hands a snapshot over to be written; must return at once.</summary>
    void Write(StoreData snapshot);

    /// <summary>Waits until every snapshot handed over is on disk.</summary>
    void Flush();

    /// <summary>Why progress cannot be saved at the moment, or null while it can.</summary>
    string? Problem => null;
}
