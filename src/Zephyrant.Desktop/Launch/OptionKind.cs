using System.Globalization;
using System.Text;
using Zephyrant.Engine.Storage;

namespace Zephyrant.Desktop.Launch;

/// <summary>The kind of value an option takes.</summary>
public enum OptionKind { Flag, Text, Int }
