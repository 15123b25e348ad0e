using System.CommandLine;
using Platform.Core;

namespace TenRivals.Scenes.Test;

public static partial class ModelTestScene
{
    static void DeclareHandlingOptions(Command command)
    {
    }
}
