// The desktop program is being written; this placeholder keeps the solution building.
return 0;
