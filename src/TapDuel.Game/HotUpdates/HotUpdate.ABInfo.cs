using TapDuel.Game.DataFiles;

namespace TapDuel.Game.HotUpdates;

public partial class HotUpdate
{
    /// <summary>One entry of a version file: a file the server can replace, owned by its version table.</summary>
    public class ABInfo
    {
        public string name = "";

        /// <summary>The relative path: the category's name, "/", then <see cref="name"/>.</summary>
        public string path = "";

        public float version;

        /// <summary>The "Size" attribute as the float the version table stores; lengths are compared with <see cref="Length"/>.</summary>
        public float size;

        /// <summary>The "Size" attribute exactly: a float holds whole bytes only up to 16 MiB.</summary>
        public int Length;

        /// <summary>SHA-256 of the file in lower-case hex, or null when the version file gives none.</summary>
        public string? Hash;

        /// <summary>The downloaded bytes once the download has been written.</summary>
        public byte[]? Data;

        public string ServerPath => HotUpdateCfg.ServerABBase + path;

        public void LoadData(byte[]? source)
        {
            if (source == null) return;
            Data = new byte[source.Length];
            Array.Copy(source, Data, source.Length);
        }
    }
}
