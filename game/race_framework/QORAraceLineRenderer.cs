using Platform.Core;

namespace QORA.Game;

/// <summary>
/// The racing-line overlay, placed once under the race root. The race settings switch its object
/// off when no racing line is wanted; the strip itself is built by its own files.
/// </summary>
public partial class QORAraceLineRenderer : Behaviour
{
}
