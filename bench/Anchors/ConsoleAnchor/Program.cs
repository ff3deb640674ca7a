// Prints one line and ends, leaving little besides process startup.
Console.WriteLine("ready");
