Console.Error.WriteLine("Slopewhirl: the desktop shell is being built.");
return 1;
