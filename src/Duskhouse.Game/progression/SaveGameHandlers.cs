namespace Duskhouse.Progression;

/// <summary>A profile key changed; <paramref name="value"/> is the new boxed value, or null when the key was removed.</summary>
public delegate void ChangeDataHandler(string key, object? value);

/// <summary>A load of the profile finished (from the file or the cloud, whatever it found).</summary>
public delegate void LoadHandler();
