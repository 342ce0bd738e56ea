using Corvel.Engine;

namespace Corvel.UI;

/// <summary>The parts of a screen's title bar that the screen fills in and binds.</summary>
public sealed record UITitleBar(Node Bar, UIButton Back, Text Title, Text Stars);
