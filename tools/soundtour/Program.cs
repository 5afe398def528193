using Slopewhirl.SoundTour;

// The game's sound from the menu to the portal through the sound device, for a listener or a recording.
if (args.Length != 2 || args[0] != "--data-dir")
{
    Console.Error.WriteLine("usage: soundtour --data-dir DIR");
    return 2;
}
return Tour.Run(args[1]);
