namespace Engine;

/// <summary>The kinds of value the settings file holds.</summary>
internal enum StoredValueKind { Text, Float, Int }

/// <summary>One typed value of the settings file.</summary>
internal readonly record struct StoredValue(StoredValueKind Kind, double Number, string? Text);
