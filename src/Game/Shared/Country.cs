namespace Game.Shared;

/// <summary>The kinds of country the endless road runs through.</summary>
public enum Surroundings { City, Countryside, Coast, Desert }

/// <summary>A big piece that now and then spans or carries the road on one segment.</summary>
public enum Landmark { None, Overpass, Bridge }
