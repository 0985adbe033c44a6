namespace Duskhouse.Progression;

/// <summary>The look sensitivity or the video-tape effect changed.</summary>
public delegate void ChangeDelegate();
