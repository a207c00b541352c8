using Ludo.Engine;

namespace Ludo.Game;

// The remote-configuration fetch that restarts the connection.
public partial class FirebaseManager
{
    public void FetchData() => Log.Info("Fetching data...");
}
