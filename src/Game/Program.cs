Console.WriteLine("Tumble Rush");
